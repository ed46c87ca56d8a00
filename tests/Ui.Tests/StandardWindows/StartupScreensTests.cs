/*
 * Exercises the screens a player meets at startup: the privacy consent window, the language
 * selector and the loading screen. The two windows are opened through the fixture's manager, while
 * the loading screen is a bare component on a plain headless host. ThreeLanguages supplies the
 * selector with a fixed language list and a current language that changes on request.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Corbel.Widgets;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class StartupScreensTests
{
    [Fact]
    public void PrivacyWindow_AcceptsOnlyWhileTheAgreementIsOn_AndAnswersOnce()
    {
        using var f = new StandardWindowsFixture();
        var answers = new List<bool>();
        f.Manager.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new PrivacyPolicyWindow.Args { messageBody = "Read {0}", acceptedByDefault = false }).Done(answers.Add);
        // Thirty frames give the window time to finish opening before it is clicked.
        f.Host.StepFrames(30);
        var window = f.Get<PrivacyPolicyWindow>();
        var accept = StandardWindowsFixture.Part<Button>(window, "Accept");
        var toggle = window.GameObject.GetComponentInChildren<SimpleToggle>()!;

        Assert.Equal("Read {0}", StandardWindowsFixture.Part<Text>(window, "Message").Value);
        // The agreement starts switched off, so this click must produce no answer.
        accept.OnPointerClick(null!);
        Assert.Empty(answers);
        toggle.Toggle();
        accept.OnPointerClick(null!);
        // A second click right after the accepted one must not add another answer; the list is
        // later expected to hold a single true.
        accept.OnPointerClick(null!);
        f.Host.StepFrames(30);

        Assert.Equal([true], answers);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void LanguageSelector_FramesTheCurrentLanguage_AndMovesTheFrameOnClick()
    {
        using var f = new StandardWindowsFixture();
        var languages = new ThreeLanguages();
        f.Manager.Show<LanguageSelectorWindow, ILocalizationManager>(languages);
        f.Host.StepFrames(30);
        var window = f.Get<LanguageSelectorWindow>();

        Assert.Equal([LanguageId.English, LanguageId.French, LanguageId.German], window.LanguageViews.Select(v => v.Language));
        // The views follow the order of GetAvailableLanguages, and French, the initial language,
        // is second, hence the frame at index 1.
        Assert.Equal([false, true, false], window.LanguageViews.Select(v => v.IsCurrentLanguage));
        var buttons = window.GameObject.GetComponentsInChildren<LanguageButton>();
        Assert.Equal(3, buttons.Count);
        Assert.Equal("French", buttons[1].GameObject.GetComponentInChildren<Text>()!.Value);

        buttons[2].OnPointerClick(null!);

        // No frame is stepped after the click, so both the language change and the frame's move
        // must happen within the click itself.
        Assert.Equal(LanguageId.German, languages.CurrentLanguage);
        Assert.Equal([false, false, true], window.LanguageViews.Select(v => v.IsCurrentLanguage));
    }

    [Fact]
    public void LoadingScreen_ShowStartsEmpty_AndEasesTowardsTheProgress()
    {
        using var host = new HeadlessHost();
        var screen = new GameObject("Loading");
        screen.AddComponent<RectTransform>();
        var loading = screen.AddComponent<LoadingScreen>();
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(screen.Transform);
        var image = bar.AddComponent<Image>();
        // The bar is a private field, so it is set by reflection. Renaming the field makes
        // GetField return null and this line throw.
        typeof(LoadingScreen).GetField("loadingBar", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(loading, image);
        // Starting from 0.7 makes the reset visible: with an empty bar, the zero check after Show
        // would pass even if Show did nothing.
        image.FillAmount = 0.7f;

        loading.SetLoadProgress(1f);
        loading.Show();
        Assert.Equal(0f, image.FillAmount);
        host.Step();
        var afterOne = image.FillAmount;
        host.StepFrames(10);

        // Each frame closes 5 x frame time of the gap.
        Assert.Equal(5f / 60f, afterOne, 3);
        // With a target of 1, each 1/60 s frame leaves 11/12 of the gap. After one frame the fill
        // is about 0.083 and after eleven about 0.62, so it has grown but not jumped to the end;
        // after 200 more the gap is negligible.
        Assert.InRange(image.FillAmount, afterOne, 0.999f);
        host.StepFrames(200);
        Assert.Equal(1f, image.FillAmount, 2);
        loading.Hide();
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void LoadingScreen_WithoutBarOrLabel_StillTakesEveryCall()
    {
        using var host = new HeadlessHost();
        // Neither the bar nor the version label is assigned, so each call must cope with their
        // absence while still keeping the target progress.
        var loading = new GameObject("Loading").AddComponent<LoadingScreen>();

        loading.SetVersion("1.0.0");
        loading.SetLoadProgress(0.5f);
        Assert.Equal(PromiseState.Resolved, loading.Show().CurrentState);
        host.Step();
        Assert.Equal(PromiseState.Resolved, loading.Hide().CurrentState);
        Assert.Equal(0.5f, loading.TargetProgress);
    }

    private sealed class ThreeLanguages : ILocalizationManager
    {
        public event Action OnLanguageChanged = () => { };

        public LanguageId CurrentLanguage { get; private set; } = LanguageId.French;

        public string GetText(string key) => key;

        /// <summary>
        /// Returns the key and ignores the arguments, so texts on screen can be compared with the
        /// keys themselves.
        /// </summary>
        public string GetText(string key, params object[] args) => key;

        public bool HasKey(string key) => false;

        public IEnumerable<LanguageId> GetAvailableLanguages() => [LanguageId.English, LanguageId.French, LanguageId.German];

        public void SetLanguage(LanguageId language)
        {
            // The language is stored before the event is raised, so listeners that read
            // CurrentLanguage see the new value.
            CurrentLanguage = language;
            OnLanguageChanged();
        }

        public Engine.Rendering.Sprite? GetLanguageIcon(LanguageId language) => null;

        public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Resolved("");

        public IPromise Init() => Promise.Resolved();

        public void SetUp(IApp app)
        {
        }

        public IEnumerable<ModuleLink?> GetDependencies() => [];

        public void Unload()
        {
        }
    }
}
