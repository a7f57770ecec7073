using OvixEngine;

namespace Client.Config;

/// <summary>The text of a UI label, as <see cref="LanguageText"/> fills it.</summary>
public interface ITextTarget
{
    string text { get; set; }
}

/// <summary>
/// Puts one language text into the label on its object when the object starts. <see cref="ID"/> and
/// <see cref="Type"/> come from the template that holds the component; a negative ID leaves the label
/// alone. The label is the object's component that implements <see cref="ITextTarget"/>, else its plain text.
/// </summary>
public sealed class LanguageText : Behaviour
{
    public int ID;
    public TextType Type;
    public LanguageService? Localization;

    protected override void Start() => Apply();

    /// <summary>Puts the text of the current language into the label; called again when the language changes.</summary>
    public void Apply()
    {
        if (ID < 0)
            return;
        Localization = LanguageService.Instance;
        if (GetComponent<ITextTarget>() is { } label)
            label.text = Localization.GetFromFile(Type, ID) ?? "";
        else if (GetComponent<OvixEngine.UI.Text>() is { } plain)
            plain.Value = Localization.GetFromFile(Type, ID) ?? "";
    }
}

/// <summary>
/// Puts one built-in launch text (<see cref="StringConst"/>) into the label on its object when the object
/// starts: the labels of the panels that show before the game data is on the device. A negative ID leaves
/// the label alone.
/// </summary>
public sealed class LaunchText : Behaviour
{
    public int ID = -1;

    protected override void Start() => Apply();

    /// <summary>Puts the text of the current language into the label; called again when the language changes.</summary>
    public void Apply()
    {
        if (ID < 0 || StringConst.GetText(ID) is not { } text)
            return;
        if (GetComponent<ITextTarget>() is { } label)
            label.text = text;
        else if (GetComponent<OvixEngine.UI.Text>() is { } plain)
            plain.Value = text;
    }
}
