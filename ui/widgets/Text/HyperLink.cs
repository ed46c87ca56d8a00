using System.Numerics;
using Engine.Device;
using Engine.Input;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>
/// Makes the links of a rich text clickable: a click on a link raises <see cref="OnLinkClicked"/> with its id and,
/// unless turned off, opens the id as a web address. Only absolute http and https addresses are opened; the engine's
/// address opener refuses anything else.
/// </summary>
public class HyperLink : Component, IPointerClickHandler
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private bool openLinkOnClick = true;

    [Serialized]
    private Text? text;
#pragma warning restore CS0649, IDE0044

    private readonly UiEvent<string> onLinkClicked = new();

    /// <summary>Raised with the clicked link's id, before the address is opened.</summary>
    public UiEvent<string> OnLinkClicked => onLinkClicked;

    /// <summary>Whether a clicked link is opened as a web address.</summary>
    public bool OpenLinkOnClick
    {
        get => openLinkOnClick;
        set => openLinkOnClick = value;
    }

    /// <summary>The text whose links are clickable; when unset, the one on the same object, looked up on first read.</summary>
    public Text? Text
    {
        get => text ??= GameObject.GetComponent<Text>();
        set => text = value;
    }

    /// <summary>Looks for the link under the pointer's current position (not the event's stored one) and handles it.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var target = Text;
        if (target is null)
        {
            return;
        }

        var input = InputSystem.Current;

        // The pointer is read top-left and y down; the text's hit test takes the canvas's bottom-left origin.
        var point = new Vector2(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y);
        var link = target.GetLinkAt(point);
        if (link is null)
        {
            return;
        }

        onLinkClicked.Invoke(link);
        if (openLinkOnClick)
        {
            Application.OpenUrl(link);
        }
    }
}
