/*
 * Checks that a render texture file yields one shared texture for the camera that draws into it
 * and the raw image that shows it. The tests load scenes or single paths and compare the textures
 * by identity, including after a camera is cloned. A file with an unusable size gives null and a
 * logged reason, and a camera that names such a file is left without a target.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Content.Authoring;

using Objects = Engine.Objects.Objects;

/// <summary>A render texture file gives a camera its target and a raw image the same texture.</summary>
public sealed class RenderTextureContentTests
{
    [Fact]
    public void Load_PreviewCameraAndRawImage_ShareOneRenderTexture()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");

        var camera = ContentHost.RootNamed(scene, "Preview Camera").GetComponent<Camera>()!;
        var image = ContentHost.RootNamed(scene, "Canvas").Transform.Find("Preview")!.GetComponent<RawImage>()!;

        Assert.NotNull(camera.TargetTexture);
        Assert.Same(camera.TargetTexture, image.Texture);
        // The camera's aspect matches its target's shape: 256 / 128 = 2.
        Assert.Equal((256, 128, 2f), (camera.TargetTexture.Width, camera.TargetTexture.Height, camera.Aspect));
        Assert.Equal("Textures/Preview", camera.TargetTexture.ResourcePath);
    }

    [Fact]
    public void Instantiate_PreviewCamera_CopyDrawsIntoTheSameTexture()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");
        var camera = ContentHost.RootNamed(scene, "Preview Camera");

        var copy = Objects.Instantiate(camera);

        // Cloning the camera must not clone its target, or the raw image would never show what the
        // copy draws.
        Assert.Same(camera.GetComponent<Camera>()!.TargetTexture, copy.GetComponent<Camera>()!.TargetTexture);
    }

    /// <summary>
    /// The refusals differ in kind: 0 is a whole number but outside 1 to 8192, while 64.5 and an
    /// absent width are not whole numbers at all.
    /// </summary>
    [Theory]
    [InlineData("Textures/Flat", "Textures/Flat: render texture 0 by 64 refused: A render texture side must be 1 to 8192 pixels.")]
    [InlineData("Textures/Fractional", "Textures/Fractional: a render texture needs a whole-number \"width\" and \"height\" (found 64.5 by 64); left out.")]
    [InlineData("Textures/NoWidth", "Textures/NoWidth: a render texture needs a whole-number \"width\" and \"height\" (found nothing by 64); left out.")]
    public void Load_BadRenderTextureSize_LoggedAndNull(string path, string expected)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<RenderTexture>(path));

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_CameraNamingABadRenderTexture_LoggedAndDrawsToTheScreen()
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "AuthoringFaults");

        var camera = ContentHost.RootNamed(scene, "Flat Camera").GetComponent<Camera>()!;
        // This error names the scene, object and member; the reason the size was refused is
        // reported under the texture's own path, as the test above shows.
        Assert.True(log.Contains("Scenes/AuthoringFaults: Camera on 'Flat Camera': $.TargetTexture: missing asset: no RenderTexture at 'Textures/Flat'.", LogLevel.Error), string.Join("\n", log.Messages));
        Assert.Null(camera.TargetTexture);
        // The lost target does not discard the camera; its depth is still read from the scene.
        Assert.Equal(4, camera.Depth);
    }

    [Fact]
    public void LoadTexture_SpriteFileWithoutAPicture_NoRenderTextureAndNoLogLine()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        // The path holds a sprite and no picture, so a request for the base type Texture must give
        // null without the file being tried, and logged, as a faulty render texture.
        Assert.Null(Resources.Load<Texture>("Sprites/icon"));
        // The same request does find a real picture, and returns the very instance the sprite
        // uses.
        Assert.Same(Resources.Load<Texture>("Textures/checker"), Resources.Load<Sprite>("Sprites/icon")!.Texture);

        Assert.Empty(log.Messages);
    }
}
