using Corbel.Core;
using Corbel.Windows;
using Engine.Hosting;
using Ui.Tests.Formats;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.StandardWindows;

/// <summary>
/// A headless host whose content root holds the shipped standard window templates and a bare window manager, with a
/// running application that offers a localisation sheet, the timer and the manager.
/// </summary>
public sealed class StandardWindowsFixture : IDisposable
{
    private static readonly string[] ShippedWindows = ["PopUpWindow", "PopUpMessage", "DialogWindow", "EnterTextWindow", "ProcessWindow", "AdLoadingWindow", "PrivacyPolicyWindow", "LanguageSelectorWindow"];
    private readonly ShippedWindowsScene scene;

    public StandardWindowsFixture(Dictionary<string, string>? texts = null, float animationDuration = 0f)
    {
        scene = new ShippedWindowsScene("standard-windows-", ShippedWindows, requireAll: true, texts, animationDuration, host: null);
        Host = (HeadlessHost)scene.Host;
    }

    public HeadlessHost Host { get; }

    public ShippedWindowsApp App => scene.App;

    public SheetLocalization Sheet => scene.Sheet;

    public WindowsManager Manager => scene.Manager;

    public T Get<T>()
        where T : class, IWindow => scene.Get<T>();

    /// <summary>The component of type <typeparamref name="T"/> on the window's child named <paramref name="child"/>.</summary>
    public static T Part<T>(Window window, string child)
        where T : class
    {
        for (var i = 0; i < window.Transform.ChildCount; i++)
        {
            var found = window.Transform.GetChild(i).GameObject;
            if (found.Name == child)
            {
                return found.GetComponent<T>() ?? throw new InvalidOperationException($"{child} has no {typeof(T).Name}.");
            }
        }

        throw new InvalidOperationException($"{window.Name} has no child {child}.");
    }

    public void Dispose() => scene.Dispose();
}
