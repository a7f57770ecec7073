namespace Client.Config;

/// <summary>The text of a UI label, as <see cref="LanguageText"/> needs it.</summary>
public interface ITextTarget
{
    string text { get; set; }
}

/// <summary>
/// Puts one language text into the label of its object when the object starts. <see cref="ID"/> and
/// <see cref="Type"/> come from the template that holds the component; a negative ID leaves the label
/// alone. The UI toolkit's text component is attached as the <see cref="ITextTarget"/>.
/// </summary>
public sealed class LanguageText
{
    public int ID;
    public TextType Type;
    public LanguageService? Localization;

    /// <summary>What the component does when it starts, with the label of its object (none: no text).</summary>
    public void Start(ITextTarget? label)
    {
        if (ID < 0)
            return;
        Localization = LanguageService.Instance;
        if (label is not null)
            label.text = Localization.GetFromFile(Type, ID) ?? "";
    }
}
