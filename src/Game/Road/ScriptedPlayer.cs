using System.Numerics;
using System.Security.Cryptography;
using ClientFramework;
using OvixEngine;

namespace Game.Road;

/// <summary>
/// Plays the person at the login panel for a headless road: types the account and a password into the panel and
/// presses its buttons, as a player would. The password comes from $OVIX_PASSWORD or is made fresh for the run, so it
/// never stands on a command line.
/// </summary>
public sealed partial class ScriptedPlayer
{
    private readonly string _account;
    private readonly string _password;
    private readonly bool _playLobby, _stayInLobby;
    private readonly InputState? _input;
    private bool _wentToTown;
    private Vector2? _tapAt;
    private bool _menuDone;
    private bool _loggedIn, _entered, _collected;
    private bool _secondLap;
    private readonly System.Diagnostics.Stopwatch _sincePress = new();
    private readonly DialogueTapper _dialogue = new();
    private TutorialTapper? _tutorial;
    private bool _menuClosed;

    /// <param name="playLobby">Also press the lobby's collect button, then its logout.</param>
    /// <param name="stayInLobby">Wait in the lobby and answer the boxes shown there (a logout notice, say).</param>
    /// <param name="townInput">Given: from the lobby go to the town and tap its ground through it until the player walks.</param>
    public ScriptedPlayer(string account, string? password, bool playLobby, bool stayInLobby, InputState? townInput = null)
    {
        this._input = townInput;
        this._playLobby = playLobby;
        this._stayInLobby = stayInLobby;
        this._account = account;
        this._password = string.IsNullOrEmpty(password) ? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)) : password;
    }

    private string LapAccount => _secondLap ? _account + "-2" : _account;

    /// <summary>The password typed in (tests look for it in the logs).</summary>
    public string Password => _password;

    /// <summary>Once per frame: acts on what the road shows.</summary>
    public void Act(RoadTracker road)
    {
        if (_dialogue.Act()) return;
        if (_input is { } input && road.Furthest >= RoadPoint.Lobby)
        {
            GoToTown(road, input);
            return;
        }
        if (road.Furthest >= RoadPoint.LobbyAgain) return;
        if (road.Furthest >= RoadPoint.LoginPanelAgain && !_secondLap)
        {
            // After the logout a second account logs in at the new login panel.
            _secondLap = true;
            _loggedIn = _entered = false;
        }
        if (road.Furthest >= RoadPoint.Lobby && road.Furthest < RoadPoint.LoginPanelAgain)
        {
            if (_playLobby) PlayLobby(road);
            else if (_stayInLobby) AnswerBoxes(road);
            return;
        }
        if (road.Furthest < RoadPoint.LoginPanel) return;
        var panel = SceneObject.FindObjectOfType<UI_Login_Panel_Update>();
        if (panel == null) return;
        if (!_loggedIn && panel.InputField_Account is { } accountField && panel.InputField_Password is { } passwordField)
        {
            _loggedIn = true;
            accountField.Value = LapAccount;
            passwordField.Value = _password;
            EngineLog.Info("[Road] the scripted player logs in as " + LapAccount);
            panel.OnLoginButtonClick();
        }
        else if (_loggedIn && !_entered && road.AccountAccepted)
        {
            _entered = true;
            EngineLog.Info("[Road] the scripted player enters the server");
            panel.OnEnterGameButtonClick();
        }
    }

    /// <summary>Seconds between presses, longer than the buttons' shared click cool-down; a press lost to it is repeated.</summary>
    private const double PressSeconds = 1.0;

    private void PlayLobby(RoadTracker road)
    {
        if (!_sincePress.IsRunning) _sincePress.Start();
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds || road.Furthest >= RoadPoint.BackAtLauncher) return;
        if (!_collected && Press("btn_collect"))
        {
            _collected = true;
            EngineLog.Info("[Road] the scripted player collects gold");
        }
        else if (_collected && road.Furthest >= RoadPoint.GoldCollected && Press("btn_logout"))
            EngineLog.Info("[Road] the scripted player logs out");
        _sincePress.Restart();
    }

    private void AnswerBoxes(RoadTracker road)
    {
        if (!_sincePress.IsRunning) _sincePress.Start();
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds || road.Furthest >= RoadPoint.BackAtLauncher) return;
        if (SceneObject.FindObjectOfType<UI_MessageBox_Update>() is { btn_ok: { } ok } && ok.ActiveInHierarchy
            && ok.GetComponent<OvixEngine.UI.Button>() is { } button)
        {
            EngineLog.Info("[Road] the scripted player answers the box");
            button.OnClick.Invoke();
        }
        _sincePress.Restart();
    }

    /// <summary>Where the scripted player taps the town: the ground beyond the player, as fractions of the screen.</summary>
    private static readonly Vector2 s_townTap = new(0.6f, 0.7f);

    private const string MenuPanel = "UI_TownMenu_Panel";

    /// <summary>The HUD's menu button until the menu shows, then its close button until it has gone.</summary>
    private void UseMenu(RoadTracker road)
    {
        // Once the walk out of the home has ended and the town shows the player again.
        if (!road.TownSettledAfterBattle || _sincePress.Elapsed.TotalSeconds < PressSeconds * 2) return;
        if (!road.MenuShown)
        {
            if (Press(TownPanel, "btn_menu")) EngineLog.Info("[Road] the scripted player opens the menu");
        }
        else if (SceneObject.Find(MenuPanel) is null) _menuDone = true;
        else if (Press(MenuPanel, "Box/Buttons/btn_close")) EngineLog.Info("[Road] the scripted player closes the menu");
        _sincePress.Restart();
    }

    private void GoToTown(RoadTracker road, InputState input)
    {
        if (!_sincePress.IsRunning) _sincePress.Start();
        if (road.Furthest < RoadPoint.Town)
        {
            if (_wentToTown || _sincePress.Elapsed.TotalSeconds < PressSeconds) return;
            if (Press("btn_town"))
            {
                _wentToTown = true;
                EngineLog.Info("[Road] the scripted player goes to the town");
            }
            _sincePress.Restart();
            return;
        }
        // A tap is a press held for one frame; it is repeated until the walk reaches the scripts.
        if (_tapAt is { } tapped)
        {
            input.ScriptPointer(tapped, false);
            _tapAt = null;
            return;
        }
        // The first visit's tutorial step comes first: its highlighted button, then the menu that button opened.
        _tutorial ??= new TutorialTapper(input);
        if (_tutorial.Act(road.Furthest >= RoadPoint.TownTutorial))
        {
            _sincePress.Restart();
            return;
        }
        if (!road.TutorialSettled) return;
        if (!_menuClosed)
        {
            if (_sincePress.Elapsed.TotalSeconds < PressSeconds) return;
            _sincePress.Restart();
            if (SceneObject.Find(MenuPanel) is null) _menuClosed = true;
            else if (Press(MenuPanel, "Box/Buttons/btn_close")) EngineLog.Info("[Road] the scripted player closes the town's menu");
            return;
        }
        // Then a battle at the arena and back,
        if (road.Furthest >= RoadPoint.TownWalked && road.Furthest < RoadPoint.TownAgain)
        {
            PlayBattle(road, input);
            return;
        }
        // the town's menu, opened and closed again,
        if (road.Furthest >= RoadPoint.TownAgain && !_menuDone)
        {
            UseMenu(road);
            return;
        }
        // the creature panel, where a creature moves to another slot and turns,
        if (road.Furthest >= RoadPoint.TownAgain && road.Furthest < RoadPoint.TeamPanelClosed)
        {
            PlayTeam(road, input);
            return;
        }
        // then, past the island map, the world map and the home,
        if (road.Furthest >= RoadPoint.IslandMap)
        {
            PlayPlaces(road, input);
            return;
        }
        if (road.Furthest >= RoadPoint.TownWalked)
        {
            // then the town's map button, pressed again should a press be lost to the click cool-down.
            if (_sincePress.Elapsed.TotalSeconds < PressSeconds * 2) return;
            if (Press(TownPanel, "btn_map")) EngineLog.Info("[Road] the scripted player opens the island map");
            _sincePress.Restart();
            return;
        }
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds * 2) return;
        var at = new Vector2(Screen.Width * s_townTap.X, Screen.Height * s_townTap.Y);
        input.ScriptPointer(at, true);
        _tapAt = at;
        EngineLog.Info("[Road] the scripted player taps the town's ground");
        _sincePress.Restart();
    }

    private const string LobbyPanel = "UI_Lobby_Panel";
    private const string TownPanel = "UI_Town_Panel";

    private static bool Press(string button) => Press(LobbyPanel, button);

    private static bool Press(string panel, string button)
    {
        if (SceneObject.Find(panel)?.Transform.Find(button)?.SceneObject.GetComponent<OvixEngine.UI.Button>() is not { } found) return false;
        found.OnClick.Invoke();
        return true;
    }
}
