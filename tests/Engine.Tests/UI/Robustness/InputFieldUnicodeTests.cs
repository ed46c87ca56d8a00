/*
 * Tests that InputField treats a surrogate pair as a single character when typing, cutting to a
 * limit, deleting, moving the caret and masking a password. MakeFocusedField builds a field and
 * clicks it so that keyboard input reaches it. Typed text and tapped keys are queued on the host's
 * input and take effect in the next Step, whereas values set from code are checked without a
 * frame. Limits and caret positions count UTF-16 units, so the emoji uses two.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI.Robustness;

/// <summary>Characters outside the basic plane (two UTF-16 units) are edited as one character, never split.</summary>
public sealed class InputFieldUnicodeTests
{
    private const string Smile = "\U0001F600";
    private static readonly Vector2 Center = new(400, 300);

    private static InputField MakeFocusedField(UiScene ui, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var canvas = ui.AddCanvas();
        var field = UiScene.AddWithImage<InputField>(canvas, "Field", new Vector2(300, 40));
        var label = UiScene.AddRect(field, "Text", new Vector2(280, 30));
        field.TextComponent = label.GameObject.AddComponent<Text>();
        // Limit and content type are set before the field gets focus, so they already apply to the
        // first typed character. A limit of 0 means no limit.
        field.CharacterLimit = limit;
        field.ContentType = type;
        ui.Host.Step();
        // The field is centred on the default 800x600 screen, so a click at the centre gives it
        // focus.
        ui.Click(Center);
        return field;
    }

    /// <summary>
    /// A lone half of a pair cannot be encoded in UTF-8 and becomes the replacement character, so
    /// the round trip returns a different string. Intact text comes back equal.
    /// </summary>
    private static bool IsWellFormed(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)) == s;

    private static void Tap(UiScene ui, Key key)
    {
        ui.Host.Input.TapKey(key);
        ui.Host.Step();
    }

    [Theory]
    [InlineData(3, "ab" + Smile, "ab")] // the pair needs two units, only one is left
    [InlineData(3, "a" + Smile + "b", "a" + Smile)]
    [InlineData(0, "a" + Smile + "b", "a" + Smile + "b")]
    public void Typing_PairAtTheLimit_IsTakenWholeOrNotAtAll(int limit, string typed, string expected)
    {
        using var ui = new UiScene();
        var field = MakeFocusedField(ui, limit);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Host.Input.Type(typed);
        ui.Host.Step();

        Assert.Equal(expected, field.Value);
        // Listeners must not see half a pair either, even if the final value would be right, so
        // the reported changes are checked as well.
        Assert.All(changes, c => Assert.True(IsWellFormed(c), "a change carried half a character"));
    }

    [Theory]
    [InlineData(2, "a" + Smile, "a")]
    [InlineData(3, "a" + Smile + "b", "a" + Smile)]
    public void Value_CutByTheLimitInsideAPair_DropsTheWholePair(int limit, string set, string expected)
    {
        using var ui = new UiScene();
        var field = MakeFocusedField(ui);

        field.Value = set;
        // Lowering the limit trims text that is already there. The second half of the test sets
        // the limit first and the value after it, and both orders must give the same result.
        field.CharacterLimit = limit;

        Assert.Equal(expected, field.Value);
        var limited = MakeFocusedField(ui, limit);
        limited.Value = set;
        Assert.Equal(expected, limited.Value);
    }

    [Fact]
    public void BackspaceAndDelete_NextToAPair_RemoveTheWholeCharacter()
    {
        using var ui = new UiScene();
        var field = MakeFocusedField(ui);
        ui.Host.Input.Type("a" + Smile + Smile);
        ui.Host.Step();

        Tap(ui, Key.Backspace);
        Assert.Equal("a" + Smile, field.Value);

        // The caret stands after the remaining pair. One Left jumps over both units, so Delete
        // then has the whole pair in front of it and leaves just the a.
        Tap(ui, Key.Left);
        Tap(ui, Key.Delete);
        Assert.Equal("a", field.Value);
    }

    [Fact]
    public void Left_OverAPair_TypingLandsBeforeItNotInsideIt()
    {
        using var ui = new UiScene();
        var field = MakeFocusedField(ui);
        ui.Host.Input.Type(Smile);
        ui.Host.Step();

        Tap(ui, Key.Left);
        ui.Host.Input.Type("x");
        ui.Host.Step();
        Tap(ui, Key.End);
        // Left followed by Right must end where it began, after the pair. Stopping one unit short
        // would put the y inside it.
        Tap(ui, Key.Left);
        Tap(ui, Key.Right);
        ui.Host.Input.Type("y");
        ui.Host.Step();

        Assert.Equal("x" + Smile + "y", field.Value);
    }

    [Theory]
    [InlineData(50, 3, "ab")]
    [InlineData(-4, 0, "abc")]
    public void CaretPosition_SetOutsideTheText_IsKeptInsideAndEditingStillWorks(int set, int expectedCaret, string afterBackspace)
    {
        using var ui = new UiScene();
        using var capture = Engine.Logging.Log.Capture();
        var field = MakeFocusedField(ui);
        field.Value = "abc";

        field.CaretPosition = set;
        // The caret is held between 0 and the text length, so 50 becomes 3 and Backspace removes
        // the c. At 0 there is nothing before the caret, and Backspace leaves the text alone.
        Assert.Equal(expectedCaret, field.CaretPosition);
        Tap(ui, Key.Backspace);

        Assert.Equal(afterBackspace, field.Value);
        Assert.DoesNotContain(capture.Entries, e => e.Level >= Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Password_WithAPair_ShowsOneMaskPerCharacter()
    {
        using var ui = new UiScene();
        var field = MakeFocusedField(ui, type: InputContentType.Password);

        field.Value = "a" + Smile;

        // The value has three UTF-16 units but two characters, and the mask must count characters
        // so that it matches the caret's steps.
        Assert.Equal("**", field.TextComponent!.Value);
    }
}
