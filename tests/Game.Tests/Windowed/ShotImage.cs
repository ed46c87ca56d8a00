using System.Numerics;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>Reads a window's screenshot for its pixel checks.</summary>
internal static class ShotImage
{
    /// <summary>Loads the 1280 pixels wide picture at <paramref name="path"/>, checks it and unloads it.</summary>
    public static void With(string path, Action<Image> check)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Samples on every second row and column of the box from (<paramref name="x0"/>, <paramref name="y0"/>) up to (<paramref name="x1"/>, <paramref name="y1"/>) that match.</summary>
    public static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Whether a sample on every second pixel within <paramref name="reach"/> of the screen point <paramref name="at"/> matches.</summary>
    public static bool AnyNear(Image image, Vector3 at, int reach, Func<Color, bool> match)
    {
        for (var dy = -reach; dy <= reach; dy += 2)
        {
            for (var dx = -reach; dx <= reach; dx += 2)
            {
                if (match(Raylib.GetImageColor(image, Math.Clamp((int)at.X + dx, 0, image.Width - 1), Math.Clamp((int)at.Y + dy, 0, image.Height - 1))))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The rider's white helmet as lit in the level.</summary>
    public static bool IsHelmetWhite(Color c) => c.R > 185 && c.G > 185 && c.B > 185 && Math.Abs(c.R - c.B) < 30;
}
