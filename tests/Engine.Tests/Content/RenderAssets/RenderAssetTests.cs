/*
 * Checks the loading of textures, sprites, materials and meshes by resource path. Each loading
 * test creates a content host first and then goes through the static Resources, comparing
 * instances with Assert.Same where an asset must be shared rather than read again. Faulty files
 * fall into two groups: a texture or sprite that cannot be built gives null and an error, while a
 * material loads with its bad values left out. Log capture begins before the load so that its
 * messages are seen.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Tests.Content.RenderAssets;

public sealed class RenderAssetTests
{
    [Fact]
    public void LoadTexture_Png_SizeFromHeaderOncePerPath()
    {
        using var host = ContentHost.Create();

        var texture = Resources.Load<Texture>("Textures/checker")!;

        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Equal("Textures/checker", texture.ResourcePath);
        // A second load by the same path must return the cached object, not an equal copy.
        Assert.Same(texture, Resources.Load<Texture>("Textures/checker"));
    }

    [Fact]
    public void LoadTexture_NotAPng_LoggedWithPathAndNull()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Texture>("Textures/broken"));
        Assert.True(log.Contains("Textures/broken: texture not loaded: the file is not a PNG.", LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void LoadTexture_Missing_NullWithoutLog()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        // A path with no file is an ordinary null and not an error. It becomes an error only when
        // another asset refers to it, as the sprite and material cases below show.
        Assert.Null(Resources.Load<Texture>("Textures/none"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void LoadSprite_PngPath_WholeTextureSharedWithTheTexture()
    {
        using var host = ContentHost.Create();

        var sprite = Resources.Load<Sprite>("Textures/checker")!;

        // A sprite can be asked for by the path of a picture. It then covers the whole 8x4 texture
        // and shares the Texture instance that a direct load returns.
        Assert.Same(Resources.Load<Texture>("Textures/checker"), sprite.Texture);
        Assert.Equal((0f, 0f, 8f, 4f), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal("checker", sprite.Name);
    }

    [Fact]
    public void LoadSprite_SpriteFile_RectPivotAndBorder()
    {
        using var host = ContentHost.Create();

        var sprite = Resources.Load<Sprite>("Sprites/icon")!;

        Assert.Same(Resources.Load<Texture>("Textures/checker"), sprite.Texture);
        // The rectangle starts at x 4 and is 4 wide, so it ends exactly at the texture's right
        // edge, 8, which is still allowed.
        Assert.Equal((4f, 0f, 4f, 4f), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(new Vector4(1), sprite.Border);
        Assert.Equal("icon", sprite.Name);
    }

    /// <summary>
    /// In the first case the rectangle starts at 6 and is 4 wide, reaching 10 on a texture 8 wide.
    /// In the second the texture itself is missing, and a sprite cannot exist without one.
    /// </summary>
    [Theory]
    [InlineData("Sprites/outside", "Sprites/outside: The sprite rectangle (6, 0, 4, 4) does not lie within the 8x4 texture.")]
    [InlineData("Sprites/untextured", "Sprites/untextured: $.texture: missing asset: no Texture at 'Textures/none'.")]
    public void LoadSprite_FaultySpriteFile_LoggedWithPathAndNull(string path, string expected)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Sprite>(path));
        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void LoadMaterial_MaterialFile_EverySettingRead()
    {
        using var host = ContentHost.Create();

        var road = Resources.Load<Material>("Materials/Road")!;

        Assert.Equal("Road", road.Name);
        Assert.Equal(new Color(0.2f, 0.25f, 0.3f, 1f), road.Color);
        Assert.Same(Resources.Load<Texture>("Textures/checker"), road.Texture);
        Assert.False(road.Transparent);
        Assert.False(road.Lit);
        // Shader values are looked up by name, so a well-known property and a free one such as
        // "_Speed" are read the same way.
        Assert.Equal(1f, road.GetFloat(ShaderProperty.BlinkName));
        Assert.Equal(2.5f, road.GetFloat("_Speed"));
        Assert.Same(road, Resources.Load<Material>("Materials/Road"));
    }

    [Fact]
    public void LoadMaterial_ColourByChannelNames_DefaultsForTheRest()
    {
        using var host = ContentHost.Create();

        var glass = Resources.Load<Material>("Materials/Glass")!;

        // The colour is given by channel names here and must end up as the same kind of Color as
        // in the other material file.
        Assert.Equal(new Color(0.8f, 0.9f, 1f, 0.4f), glass.Color);
        Assert.True(glass.Transparent);
        Assert.True(glass.Lit);
        Assert.Null(glass.Texture);
    }

    [Theory]
    [InlineData("Materials/Faulty: material $.color: expected an object, found the string \"red\".")]
    [InlineData("Materials/Faulty: material $.texture: missing asset: no Texture at 'Textures/none'.")]
    [InlineData("Materials/Faulty: material $.name: Material.Name has no public setter.")]
    [InlineData("Materials/Faulty: material $.floats._IsBlink: expected a number, found the string \"yes\".")]
    public void LoadMaterial_FaultyValues_EachLoggedWithPath(string expected)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        // The result is ignored: each case looks for one message, and the next test checks what
        // was loaded.
        Resources.Load<Material>("Materials/Faulty");

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void LoadMaterial_FaultyValues_RestLoads()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var material = Resources.Load<Material>("Materials/Faulty")!;

        // The name comes from the path, as a name in the file is refused. Colour and texture fall
        // back to white and null, while Lit is false, unlike the default of true seen in the glass
        // material, so it was read from the file.
        Assert.Equal(("Faulty", Color.White, false, null), (material.Name, material.Color, material.Lit, material.Texture));
        Assert.Equal(3f, material.GetFloat("_Ok"));
        // A bad float is left out altogether, not stored as 0, so the material does not have the
        // property.
        Assert.False(material.HasProperty(ShaderProperty.BlinkName));
    }

    [Fact]
    public void LoadMesh_ModelFile_MeshOfThatFile()
    {
        using var host = ContentHost.Create();

        var mesh = Resources.Load<Mesh>("Models/wheel")!;

        Assert.Null(mesh.Shape);
        // ModelPath is the path on disk with its extension, although the resource path has none.
        // Shape is null because the mesh comes from a file.
        Assert.Equal(Path.Combine(ContentHost.Root, "Models", "wheel.obj"), mesh.ModelPath);
        Assert.Same(mesh, Resources.Load<Mesh>("Models/wheel"));
    }

    [Fact]
    public void NewMaterial_InCode_NotAnAssetOfAnyPath()
    {
        // Needs no host, since nothing is loaded. A material made in code has no resource path,
        // and the copy constructor carries over name and colour.
        var material = new Material("paint") { Color = Color.Red };
        var copy = new Material(material);

        Assert.Null(material.ResourcePath);
        Assert.Equal(("paint", Color.Red), (copy.Name, copy.Color));
    }
}
