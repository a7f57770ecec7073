using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Plays an audio table id as an effect whenever its button is clicked or its toggle changes (on or off).</summary>
public class PlaySoundID : Behaviour
{
    public int soundID = 201;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(PlaySound);
        else if (GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(_ => PlaySound());
    }

    private void PlaySound() => Facade.Manager<AudioManager>()?.Play(SoundType.SE, soundID);
}
