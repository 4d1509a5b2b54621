namespace Gatehold.Engine.UI;

public enum TextContentType
{
    Standard,
    /// <summary>Shows every character as <see cref="TextInput.MaskCharacter"/>.</summary>
    Password,
    /// <summary>Takes only the characters an e-mail address may hold; no spaces.</summary>
    Email,
}
