/*
 * Checks text entry from focus to end of edit. MakeField builds a field in the middle of the
 * screen. A test then clicks it to give it focus, queues characters or keys on the host's input,
 * and steps a frame so that they are handled. Limits and content types filter what is typed, and
 * the label shows the result.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class InputFieldTests
{
    private static readonly Vector2 Center = new(400, 300);

    /// <summary>
    /// The field covers x 250 to 550 and y 280 to 320, so a click at Center hits it. A limit of 0
    /// means no limit.
    /// </summary>
    private static InputField MakeField(UiScene ui, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var canvas = ui.AddCanvas();
        var field = UiScene.AddWithImage<InputField>(canvas, "Field", new Vector2(300, 40));
        var label = UiScene.AddRect(field, "Text", new Vector2(280, 30));
        field.TextComponent = label.GameObject.AddComponent<Text>();
        field.CharacterLimit = limit;
        field.ContentType = type;
        ui.Host.Step();
        return field;
    }

    [Fact]
    public void Typing_BeyondCharacterLimit_ExtraCharactersDropped()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, limit: 5);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Click(Center);
        ui.Host.Input.Type("abcdefgh");
        ui.Host.Step();

        Assert.Equal("abcde", field.Value);
        // All eight characters arrive in one frame, yet each accepted one raises its own event
        // with the text so far. The three dropped ones raise none.
        Assert.Equal(["a", "ab", "abc", "abcd", "abcde"], changes);
        Assert.Equal("abcde", field.TextComponent!.Value);
    }

    [Fact]
    public void Value_SetLongerThanLimit_IsCut()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, limit: 3);

        field.Value = "12345";

        Assert.Equal("123", field.Value);
    }

    [Fact]
    public void Typing_NotFocused_Ignored()
    {
        using var ui = new UiScene();
        var field = MakeField(ui);

        // There is no click first, so the field has no focus when the characters arrive.
        ui.Host.Input.Type("abc");
        ui.Host.Step();

        Assert.Equal(string.Empty, field.Value);
    }

    [Fact]
    public void BackspaceAndEnter_EditThenEndEdit()
    {
        using var ui = new UiScene();
        var field = MakeField(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Click(Center);
        ui.Host.Input.Type("name");
        ui.Host.Step();

        ui.Host.Input.TapKey(Key.Backspace);
        ui.Host.Step();
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();
        // Enter has already ended the edit, so these characters must not reach the field.
        ui.Host.Input.Type("zzz");
        ui.Host.Step();

        Assert.Equal("nam", field.Value);
        Assert.Equal(["nam"], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void PressElsewhere_EndsEdit()
    {
        using var ui = new UiScene();
        var field = MakeField(ui);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        ui.Click(Center);
        Assert.True(field.IsFocused);

        // This point lies outside the field, so the press takes the focus away.
        ui.Click(new Vector2(10, 10));

        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Characters are judged by what is already there. A minus counts only at the start, so the
    /// second one in "-12a-3.4" is dropped; a second decimal point or a second @ is dropped too.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, "a b_c9!", "abc9")]
    [InlineData(InputContentType.EmailAddress, "me@x@y.z", "me@xy.z")]
    [InlineData(InputContentType.Pin, "12ab34", "1234")]
    public void Typing_ContentType_OnlyAllowedCharactersKept(InputContentType type, string typed, string expected)
    {
        using var ui = new UiScene();
        var field = MakeField(ui, type: type);
        ui.Click(Center);

        ui.Host.Input.Type(typed);
        ui.Host.Step();

        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void Password_ShownMasked()
    {
        using var ui = new UiScene();
        var field = MakeField(ui, type: InputContentType.Password);

        field.Value = "secret";

        // The mask has one star for each of the six characters and shows without a frame being
        // stepped.
        Assert.Equal("******", field.TextComponent!.Value);
    }
}
