using System.Collections.Concurrent;
using System.Globalization;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;

namespace Game.Road;

/// <summary>
/// Watches the engine log, the client's debug log and the active scene, and keeps the furthest point of the road
/// reached. Lines may come from any thread;
/// they are read on the main thread in <see cref="Poll"/>.
/// </summary>
public sealed class RoadTracker : IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly IDisposable _engineListener;
    private readonly Action<DebugLog.LogType, string> _debugListener;
    private readonly Queue<string> _recent = new();

    public RoadTracker()
    {
        _engineListener = EngineLog.Listen(e => _lines.Enqueue(e.Message));
        _debugListener = (_, line) => _lines.Enqueue(line);
        DebugLog.LineLogged += _debugListener;
    }

    public RoadPoint Furthest { get; private set; }

    /// <summary>The login server accepted the account (the zone may be chosen).</summary>
    public bool AccountAccepted { get; private set; }

    /// <summary>The town's tutorial step is over or was seen before.</summary>
    public bool TutorialSettled { get; private set; }

    /// <summary>The update started its transfers (the update panel shows its progress).</summary>
    public bool Downloading { get; private set; }

    /// <summary>The splash no longer covers the update panel.</summary>
    public bool UpdatePanelUncovered { get; private set; }

    /// <summary>The camera's glide to the arena's view arrived since the arena's last offer.</summary>
    public bool CameraAtArena { get; private set; }

    /// <summary>A camera glide is under way: the screen positions of things still move.</summary>
    public bool CameraGliding { get; private set; }

    /// <summary>The town's menu opened.</summary>
    public bool MenuShown { get; private set; }

    /// <summary>Back in the town after the battle, and its entry sequence has ended.</summary>
    public bool TownSettledAfterBattle { get; private set; }

    /// <summary>The town's entry sequence has ended on some visit.</summary>
    public bool TownEntryEnded { get; private set; }

    /// <summary>How often the town and the home were entered, for the trips between battles.</summary>
    public int TownEntries { get; private set; }

    public int HomeEntries { get; private set; }

    private readonly HashSet<RoadMoment> _moments = new();
    private readonly Queue<RoadMoment> _newMoments = new();

    /// <summary>The moments first seen since the last call.</summary>
    public IEnumerable<RoadMoment> TakeMoments()
    {
        while (_newMoments.TryDequeue(out var moment)) yield return moment;
    }

    /// <summary>The last lines seen, for a report when the road stalls.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>True when <paramref name="goal"/> was reached.</summary>
    public bool Finished(RoadPoint goal) => Furthest >= goal;

    public void Poll()
    {
        // Seen once the arrival's glide has left the camera at the grounds' view.
        if (Furthest == RoadPoint.Guild && !_guildShadowSeen && !CameraGliding && GuildOwnPlayerCastsShadow())
        {
            _guildShadowSeen = true;
            EngineLog.Info(RoadSignals.GuildShadowCast);
        }
        if (SceneManager.GetActiveScene().Name == RoadSignals.LauncherScene)
            Reach(Furthest >= RoadPoint.Lobby ? RoadPoint.BackAtLauncher : RoadPoint.Launcher);
        while (_lines.TryDequeue(out var line))
        {
            _recent.Enqueue(line);
            if (_recent.Count > 30) _recent.Dequeue();
            if (line.Contains(RoadSignals.AccountAccepted, StringComparison.Ordinal)) AccountAccepted = true;
            if (line.Contains(RoadSignals.Downloading, StringComparison.Ordinal)) Downloading = true;
            if (line.Contains(RoadSignals.UpdatePanelUncovered, StringComparison.Ordinal)) UpdatePanelUncovered = true;
            if (line.Contains(RoadSignals.LoginPanelShown, StringComparison.Ordinal)) AccountAccepted = false;
            if (line.Contains(RoadSignals.ResolutionToldOfScene, StringComparison.Ordinal)) ReportSceneSize();
            if (line.Contains(RoadSignals.ArenaOffered, StringComparison.Ordinal)) CameraAtArena = false;
            if (line.Contains(RoadSignals.CameraGlidedToArena, StringComparison.Ordinal)) CameraAtArena = true;
            if (line.Contains(RoadSignals.CameraGlides, StringComparison.Ordinal)) CameraGliding = true;
            if (RoadSignals.CameraGlideEnded.Any(t => line.Contains(t, StringComparison.Ordinal))) CameraGliding = false;
            if (RoadSignals.TutorialSettled.Any(t => line.Contains(t, StringComparison.Ordinal))) TutorialSettled = true;
            // The menu the tutorial step opened on the first visit is not the one the road opens after the battle.
            if (Furthest >= RoadPoint.TownAgain && line.Contains(RoadSignals.MenuShown, StringComparison.Ordinal)) MenuShown = true;
            if (line.Contains(RoadSignals.EntryEnded, StringComparison.Ordinal)) TownEntryEnded = true;
            if (Furthest >= RoadPoint.TownAgain && !TownSettledAfterBattle && line.Contains(RoadSignals.EntryEnded, StringComparison.Ordinal))
            {
                TownSettledAfterBattle = true;
                _newMoments.Enqueue(RoadMoment.TownAfterBattle);
            }
            foreach (var (moment, seen) in RoadSignals.Moments)
            {
                // The menu the first visit's tutorial step opens is not the road's menu moment.
                if (moment == RoadMoment.TownMenu && Furthest < RoadPoint.TownAgain) continue;
                if (!_moments.Contains(moment) && seen(line) && _moments.Add(moment)) _newMoments.Enqueue(moment);
            }
            foreach (var (point, text) in RoadSignals.Reached)
            {
                if (!line.Contains(text, StringComparison.Ordinal)) continue;
                if (point == RoadPoint.Town) TownEntries++;
                else if (point == RoadPoint.Home) HomeEntries++;
                // Past the logout the same lines mark the second lap.
                if (Furthest >= RoadPoint.BackAtLauncher && point == RoadPoint.LoginPanel) Reach(RoadPoint.LoginPanelAgain);
                else if (Furthest >= RoadPoint.LoginPanelAgain && point == RoadPoint.Lobby) Reach(RoadPoint.LobbyAgain);
                else if (Furthest >= RoadPoint.WorldMap && point == RoadPoint.Town) Reach(RoadPoint.TownFromMap);
                else if (Furthest >= RoadPoint.BattleEnded && point == RoadPoint.Town) Reach(RoadPoint.TownAgain);
                else Reach(point);
            }
        }
    }

    private bool _guildShadowSeen;

    /// <summary>The shadow module casts the model of one of the guild's characters (the own player alone casts there).</summary>
    private static bool GuildOwnPlayerCastsShadow()
    {
        if (GameGuildSceneControl.GetInst() is not { } guild || ShadowProjectorModule.s_Instance is not { } module) return false;
        foreach (var doll in guild.DollsByKey.Values)
            if (EngineObject.IsAlive(doll) && doll.ModelObj is { } model && module.m_CasterObjects.Contains(model)) return true;
        return false;
    }

    /// <summary>How big the 3D scene is drawn now that the dynamic resolution has applied its size for the new place.</summary>
    private static void ReportSceneSize()
    {
        var (w, h) = SceneResolution.Size is { } s ? (Math.Min(s.Width, Screen.Width), Math.Min(s.Height, Screen.Height)) : (Screen.Width, Screen.Height);
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the scene draws at {w}x{h} in the {Screen.Width}x{Screen.Height} window"));
    }

    /// <summary>Goes back to an earlier point so a stretch of the road can be played again (another battle).</summary>
    public void Rewind(RoadPoint point)
    {
        if (point >= Furthest) return;
        Furthest = point;
        EngineLog.Info("[Road] back at " + point.Describe());
    }

    private void Reach(RoadPoint point)
    {
        if (point <= Furthest) return;
        Furthest = point;
        EngineLog.Info(point == RoadPoint.BattleEnded ? "[Road] the battle ended" : "[Road] reached " + point.Describe());
    }

    public void Dispose()
    {
        _engineListener.Dispose();
        DebugLog.LineLogged -= _debugListener;
    }
}
