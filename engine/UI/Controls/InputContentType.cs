namespace Engine.UI;

/// <summary>Which characters a text field accepts and how it shows them.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign only at the start.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign only at the start.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,

    /// <summary>Letters, digits, one '@' and the other characters an address may hold.</summary>
    EmailAddress,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password,

    /// <summary>Digits, shown as asterisks.</summary>
    Pin,
}
