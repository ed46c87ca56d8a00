using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A press on it selects it for editing; while selected it takes the typed
/// characters (those its <see cref="ContentType"/> allows, up to <see cref="CharacterLimit"/>) at the
/// caret, Backspace and Delete, the arrow keys, Home and End. Enter, or a press elsewhere, ends the
/// edit and raises <see cref="OnEndEdit"/>. Every change of the text raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.";
    private const float CaretBlinkSeconds = 0.5f;
    private string text = string.Empty;
    private int characterLimit;
    private Image? caret;
    private double focusedAt;

    /// <summary>Shows the text (rich-text tags off); its graphic is added by the caller.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public InputContentType ContentType { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            characterLimit = value;
            Value = text;
        }
    }

    /// <summary>The text; a longer text than the limit is cut to it.</summary>
    public string Value
    {
        get => text;
        set
        {
            var v = CutToLimit(value ?? string.Empty);

            if (v == text)
            {
                return;
            }

            text = v;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            Show();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>
    /// UTF-16 units before the caret, kept within the text and never between the two halves of a
    /// character outside the basic plane (such a place moves to before the character).
    /// </summary>
    public int CaretPosition
    {
        get;
        set => field = SnapToCharacter(text, Math.Clamp(value, 0, text.Length));
    }

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    public void OnSelect(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        CaretPosition = text.Length;
        focusedAt = GameObject.Host.Time.UnscaledTime;
    }

    public void OnDeselect(PointerEventData eventData) => EndEdit();

    protected internal override void OnEnabled() => Show();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused)
        {
            EndEdit();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = GameObject.Host.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var typed = input.CharactersTyped;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
            {
                InsertPair(c, typed[++i]);
            }
            else if (!char.IsSurrogate(c))
            {
                Insert(c);
            }
        }

        foreach (var key in input.KeysPressed)
        {
            if (!IsFocused)
            {
                break;
            }

            HandleKey(key);
        }
    }

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        PlaceCaret();
    }

    private void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                var at = PreviousCharacter(CaretPosition);
                var removed = text.Remove(at, CaretPosition - at);
                CaretPosition = at;
                Value = removed;
                break;
            case Key.Delete when CaretPosition < text.Length:
                var keep = CaretPosition;
                Value = text.Remove(keep, NextCharacter(keep) - keep);
                CaretPosition = keep;
                break;
            case Key.Left:
                CaretPosition = PreviousCharacter(CaretPosition);
                break;
            case Key.Right:
                CaretPosition = NextCharacter(CaretPosition);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = text.Length;
                break;
            case Key.Enter:
                var events = EventSystem.For(GameObject.Host);
                if (events.SelectedObject == GameObject)
                {
                    events.SetSelectedGameObject(null);
                }
                else
                {
                    EndEdit();
                }

                break;
        }

        focusedAt = GameObject.Host.Time.UnscaledTime;
    }

    private void Insert(char c)
    {
        if (char.IsControl(c) || (characterLimit > 0 && text.Length >= characterLimit) || !Accepts(c, CaretPosition))
        {
            return;
        }

        var at = CaretPosition;
        Value = text.Insert(at, c.ToString());
        CaretPosition = at + 1;
        focusedAt = GameObject.Host.Time.UnscaledTime;
    }

    /// <summary>Inserts a character outside the basic plane whole, or not at all when both halves do not fit.</summary>
    private void InsertPair(char high, char low)
    {
        var rune = new Rune(high, low);
        var accepted = ContentType switch
        {
            InputContentType.Standard or InputContentType.Password => true,
            InputContentType.Alphanumeric => Rune.IsLetterOrDigit(rune),
            InputContentType.Name => Rune.IsLetter(rune),
            _ => false,
        };
        if (!accepted || (characterLimit > 0 && text.Length + 2 > characterLimit))
        {
            return;
        }

        var at = CaretPosition;
        Value = text.Insert(at, rune.ToString());
        CaretPosition = at + 2;
        focusedAt = GameObject.Host.Time.UnscaledTime;
    }

    private string CutToLimit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit)
        {
            return v;
        }

        // A cut between the halves of a pair would leave half a character: drop the whole pair.
        var length = char.IsHighSurrogate(v[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
        return v[..length];
    }

    private int PreviousCharacter(int position) =>
        position >= 2 && char.IsLowSurrogate(text[position - 1]) && char.IsHighSurrogate(text[position - 2]) ? position - 2 : Math.Max(0, position - 1);

    private int NextCharacter(int position) =>
        position + 1 < text.Length && char.IsHighSurrogate(text[position]) && char.IsLowSurrogate(text[position + 1]) ? position + 2 : Math.Min(text.Length, position + 1);

    private static int SnapToCharacter(string s, int position) =>
        position > 0 && position < s.Length && char.IsLowSurrogate(s[position]) && char.IsHighSurrogate(s[position - 1]) ? position - 1 : position;

    /// <summary>How many shown elements (characters, pairs counting once) precede a UTF-16 position.</summary>
    private static int ElementCount(string s, int end)
    {
        var count = 0;
        for (var i = 0; i < end; i++)
        {
            if (s[i] == '\r' || (char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1])))
            {
                continue;
            }

            count++;
        }

        return count;
    }

    private bool Accepts(char c, int at) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-', StringComparison.Ordinal)),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-', StringComparison.Ordinal)) || (c == '.' && !text.Contains('.', StringComparison.Ordinal)),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        InputContentType.Name => char.IsLetter(c) || c is ' ' or '\'' or '-',
        InputContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || EmailSymbols.Contains(c, StringComparison.Ordinal) || (c == '@' && !text.Contains('@', StringComparison.Ordinal)),
        InputContentType.Pin => char.IsAsciiDigit(c),
        _ => true,
    };

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        PlaceCaret();
        OnEndEdit.Invoke(text);
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.SupportRichText = false;
            TextComponent.Value = ContentType is InputContentType.Password or InputContentType.Pin ? new string('*', ElementCount(text, text.Length)) : text;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    private void PlaceCaret()
    {
        if (TextComponent is null)
        {
            return;
        }

        if (!IsFocused)
        {
            if (caret is not null)
            {
                caret.Enabled = false;
            }

            return;
        }

        caret ??= CreateCaret(TextComponent);
        var blinkOn = ((int)((GameObject.Host.Time.UnscaledTime - focusedAt) / CaretBlinkSeconds) & 1) == 0;
        caret.Enabled = blinkOn;
        var (x, bottom, top) = TextComponent.GetCaretPlace(ElementCount(text, CaretPosition));
        var rect = caret.RectTransform;
        rect.SizeDelta = new Vector2(2, top - bottom);
        rect.AnchoredPosition = new Vector2(x, bottom);
    }

    private static Image CreateCaret(Text textComponent)
    {
        var go = new GameObject("Caret", textComponent.GameObject.Scene);
        go.Transform.SetParent(textComponent.Transform, keepWorldPose: false);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = textComponent.Color;
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        return image;
    }
}
