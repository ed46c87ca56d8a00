using System.Numerics;
using Corbel.Core;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>A raw image filled from a texture that arrives later, with an optional spinner shown meanwhile.</summary>
public class DownloadabeRawImage : Component
{
    private const float SpinnerDegreesPerSecond = 360f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Transform? loadingIcon;

    [Serialized]
    private Texture? fallbackTexture;

    [Serialized]
    private RawImage? image;
#pragma warning restore CS0649, IDE0044

    /// <summary>The raw image to fill; when unset, the one on the same object, looked up on first read. Null when there is none.</summary>
    public RawImage? Image => image ??= GameObject.GetComponent<RawImage>();

    /// <summary>The spinner turned while a texture is pending; may be unset.</summary>
    public Transform? LoadingIcon
    {
        get => loadingIcon;
        set => loadingIcon = value;
    }

    /// <summary>The texture shown when there is nothing to download.</summary>
    public Texture? FallbackTexture
    {
        get => fallbackTexture;
        set => fallbackTexture = value;
    }

    /// <summary>
    /// With a promise: hides the image and shows the spinner until the promise resolves, then shows its texture.
    /// A rejected promise leaves the spinner running. Without one: shows <see cref="FallbackTexture"/> at once.
    /// Calls are not ordered: whichever promise resolves last sets the texture.
    /// </summary>
    public void SetUp(IPromise<Texture>? promise)
    {
        var target = Image;
        if (promise is null)
        {
            if (target is not null)
            {
                target.Enabled = true;
                target.Texture = fallbackTexture;
            }

            loadingIcon?.GameObject.SetActive(false);
            return;
        }

        loadingIcon?.GameObject.SetActive(true);
        if (target is not null)
        {
            target.Enabled = false;
        }

        promise.Then(texture =>
        {
            if (target is not null)
            {
                target.Enabled = true;
                target.Texture = texture;
            }

            loadingIcon?.GameObject.SetActive(false);
        });
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (loadingIcon is { GameObject.ActiveInHierarchy: true })
        {
            loadingIcon.Rotate(new Vector3(0f, 0f, SpinnerDegreesPerSecond * Time.UnscaledDeltaTime));
        }
    }
}
