/*
 * Sets up a town for tests: a client world with test doubles for the table, the movement and, in
 * part, the models, a controller wired to its scene roots, and a script state that records
 * callbacks. TownFixture fills the table and starts listening to the logs before it activates the
 * controller, and connects the script functions last. A test then acts through Town or through the
 * callbacks kept on a FakeMove, advances time with Step, and reads results from TakeCalls, Logged
 * or FakeMove.Calls. The fixture owns the world, the script state and the log subscriptions, so
 * each test must dispose it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.Navigation;

namespace Client.Tests.Scene.Town;

/// <summary>A movement component as the town sees it, recording what the town asks of it.</summary>
internal sealed class FakeMove : ITownMove
{
    public FakeMove(SceneObject obj) => DollObject = obj;

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Follows the engine's view of the object, so it turns false once the object is destroyed even
    /// though this mover is still referenced.
    /// </summary>
    public bool Exists => EngineObject.IsAlive(DollObject);
    public SceneObject DollObject { get; }
    public int PlayerID { get; set; }
    public Transform? PetTarget { get; set; }
    public bool IsJoyStickMode { get; set; }
    public bool IsJoyStickStop { get; set; }
    public bool IsCanJoyStickUntilAutoGoto { get; set; }
    public Action<ITownMove, Vector3, SceneObject?>? StartMoveFunc { get; set; }
    public Action<ITownMove, Vector3, SceneObject?>? StopMoveFunc { get; set; }
    public Action<Collider>? EnterAreaFunc { get; set; }
    public Action<Collider>? ExitAreaFunc { get; set; }
    public Action<Collider, bool>? StayAreaFunc { get; set; }
    /// <summary>
    /// Stays at -1 until SetStopDistance is called, which lets a test tell "never set" from a
    /// distance of 0.
    /// </summary>
    public float StopDistance { get; private set; } = -1f;
    public Vector3? LastGoto { get; private set; }
    public bool Shown { get; private set; } = true;

    public void Init() => Calls.Add("Init");
    public void SetIsOwePlayer(bool own, bool addRigidBody, bool addCapsule) => Calls.Add($"SetIsOwePlayer {own} {addRigidBody} {addCapsule}");
    public void SetPlayerSpeed(float speed, float acceleration) => Calls.Add(F($"SetPlayerSpeed {speed} {acceleration}"));
    public void SetPlayerMoveInfo(bool useTimeDelta, float disPerFrame) => Calls.Add(F($"SetPlayerMoveInfo {useTimeDelta} {disPerFrame}"));
    public void SetStopDistance(float distance) { StopDistance = distance; Calls.Add(F($"SetStopDistance {distance}")); }
    public void SetPlayerName(string name, bool atHeadMark, float viewLength, float viewBound) => Calls.Add(F($"SetPlayerName {name} {atHeadMark} {viewLength} {viewBound}"));
    public void SetPlayerHeadWord(string text, float seconds, bool faceCamera, bool lower, float viewLength, float viewBound) =>
        Calls.Add(F($"SetPlayerHeadWord {text} {seconds} {faceCamera} {lower}"));

    /// <summary>
    /// Accepts every target by returning true and ignores sample, so a refused walk can't be played
    /// with this double. Without a NavigationAgent on the object the target is just recorded.
    /// </summary>
    public bool GotoTarget(Vector3 target, bool sample)
    {
        LastGoto = target;
        Calls.Add("GotoTarget");
        // Walks at once: the agent's destination is what the town hands to the scripts.
        if (DollObject.GetComponent<NavigationAgent>() is { } agent) agent.SetDestination(target);
        return true;
    }

    /// <summary>
    /// Leaves two entries in Calls, for example "GotoTargetObj PF_Shop" followed by "GotoTarget",
    /// because it goes on through GotoTarget with the position the target has at this moment.
    /// </summary>
    public bool GotoTargetObj(SceneObject target, bool sample) { Calls.Add("GotoTargetObj " + target.Name); return GotoTarget(target.Transform.Position, sample); }
    public void SetTagetObj(SceneObject? target) => Calls.Add("SetTagetObj " + (target?.Name ?? "none"));
    public void StopWalk() => Calls.Add("StopWalk");
    public void SetShowState(bool show) { Shown = show; Calls.Add("SetShowState " + show); }
    public void TryResumeWalkAnim() => Calls.Add("TryResumeWalkAnim");
    public void UpdateCapsuleCollider() => Calls.Add("UpdateCapsuleCollider");
    public void Release(bool delay) => Calls.Add("Release " + delay);

    /// <summary>
    /// Formats with the invariant culture so that 0.5 is recorded as "0.5" on machines that write a
    /// decimal comma too; plain interpolation would make the expected strings depend on the
    /// machine.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

internal sealed class FakeMoves : ITownMoves
{
    public Dictionary<SceneObject, FakeMove> ByObject { get; } = new();

    /// <summary>
    /// Keeps one mover per object: asking again returns the same instance, with its callbacks and
    /// recorded calls intact.
    /// </summary>
    public ITownMove GetOrAdd(SceneObject dollObject)
    {
        if (!ByObject.TryGetValue(dollObject, out var move)) ByObject[dollObject] = move = new FakeMove(dollObject);
        return move;
    }

    /// <summary>
    /// Movers of destroyed objects stay in ByObject, so they are skipped before the name is read.
    /// Throws when no living object has the name, for instance because the character has not been
    /// created yet.
    /// </summary>
    public FakeMove Of(string objectName) => ByObject.First(kv => EngineObject.IsAlive(kv.Key) && kv.Key.Name == objectName).Value;
}

internal sealed class FakeTables : ITownTables
{
    /// <summary>
    /// Null plays a missing table file. The value is read on each ConfigBytes call, so a test can
    /// change it after the fixture is built and affect the towns that read later.
    /// </summary>
    public byte[]? Bytes { get; set; }

    public byte[]? ConfigBytes(string name) => name == TownSceneObjTable.TableName ? Bytes : null;

    /// <summary>A table file of (name, id) rows.</summary>
    public static byte[] Rows(params (string Name, int Id)[] rows)
    {
        var sb = new StringBuilder("[[\"name\",\"id\"]");
        foreach (var (n, id) in rows) sb.Append(",[\"").Append(n).Append("\",").Append(id.ToString(CultureInfo.InvariantCulture)).Append(']');
        return Encoding.UTF8.GetBytes(sb.Append(']').ToString());
    }
}

/// <summary>
/// A town: the controller on "GameTownSceneCtrl" (optionally with its follow camera), the hero roots, the places
/// below "SceneObjs" as the table lists them, a main camera at the origin looking along +Z, and a script state
/// whose recorder functions log every call of the town to "calls". Frames last 0.1 s.
/// </summary>
internal sealed class TownFixture : IDisposable
{
    /// <summary>
    /// Ids run from 1 to 10 without a gap and the names stay together by prefix. Tests rely on
    /// both, so append or reorder with care.
    /// </summary>
    public static readonly (string Name, int Id)[] DefaultRows =
    [
        ("PF_Born", 1), ("PF_Arena", 2), ("PF_Shop", 3), ("AF_Arena", 4), ("AF_Market", 5), ("Npc_1", 6), ("Npc_2", 7),
        ("Other_Door", 8), ("Other_Born0", 9), ("Other_BornPet", 10),
    ];

    private readonly IDisposable _engineLog;
    /// <summary>
    /// Collects engine messages and DebugLog lines in one list, in order of arrival; Logged
    /// searches both.
    /// </summary>
    private readonly List<string> _log = new();

    /// <param name="realMoves">The characters get the real movement component instead of the recording one.</param>
    public TownFixture((string Name, int Id)[]? rows = null, bool followCamera = true, bool buildPlaces = true, bool realMoves = false)
    {
        rows ??= DefaultRows;
        // The table must be in place before the controller is activated below, or the town would
        // come up without its places.
        Tables.Bytes = FakeTables.Rows(rows);
        App = new ClientTestWorld(o =>
        {
            o.Use<ITownTables>(Tables).Use<IDollModels>(Models);
            // With realMoves no double is registered, so the world's own movement is used and
            // Moves stays empty; Moves.Of would then throw.
            if (!realMoves) o.Use<ITownMoves>(Moves);
        });
        App.Host.FrameTime = 0.1f;
        // Both listeners are attached before the town exists, so errors logged while it reads its
        // table are captured as well.
        _engineLog = EngineLog.Listen(e => _log.Add(e.Message));
        DebugLog.LineLogged += OnLine;
        Camera = new SceneObject("Main Camera") { Tag = OvixEngine.Camera.MainCameraTag }.AddComponent<Camera>();
        OwnHeroRoot = new SceneObject("OwnHeroRoot").Transform;
        OtherHeroRoot = new SceneObject("OtherHeroRoot").Transform;
        SceneObjs = new SceneObject("SceneObjs").Transform;
        if (buildPlaces)
            foreach (var (name, _) in rows) Place(name);
        ControllerObject = new SceneObject("GameTownSceneCtrl");
        // The object is kept inactive while it is put together, so the three roots are assigned by
        // the time SetActive(true) brings the controller up.
        ControllerObject.SetActive(false);
        if (followCamera)
        {
            PlayerCamera = ControllerObject.AddComponent<HeadLookCameraConfigObj>();
            Follow = ControllerObject.AddComponent<HeadLookCamera>();
        }
        Town = ControllerObject.AddComponent<GameTownSceneControl>();
        Town.m_OwnHeroRoot = OwnHeroRoot;
        Town.m_OtherHeroRoot = OtherHeroRoot;
        Town.m_SceneObjsRoot = SceneObjs;
        ControllerObject.SetActive(true);

        Lua = new LuaState();
        LuaBinder.Bind(Lua);
        // Each recorder joins its name and arguments with spaces, giving entries such as "syncPos
        // town (8, 0, 4)": tables with a tag print the tag, vectors their coordinates, engine
        // objects their Name. Counting with select('#') keeps nil arguments, which appear as
        // "nil". The recorders look up the global calls anew each time, so TakeCalls can replace
        // that table.
        Lua.DoString(@"
            calls = {}
            local function text(v)
              if type(v) == 'userdata' then
                local ok, n = pcall(function() return v.Name end)
                if ok and n then return n end
                return tostring(v)
              end
              if type(v) == 'table' then
                if v.tag then return v.tag end
                if v.x then return string.format('(%g, %g, %g)', v.x, v.y, v.z) end
                return tostring(v)
              end
              if type(v) == 'number' then return string.format('%g', v) end
              return tostring(v)
            end
            local function recorder(name)
              return function(...)
                local t = { name }
                for i = 1, select('#', ...) do t[#t + 1] = text((select(i, ...))) end
                calls[#calls + 1] = table.concat(t, ' ')
              end
            end
            town = { tag = 'town' }
            click, clickEnd, stopMove, syncPos, clickAction, enterArea, exitArea, stayArea =
              recorder('click'), recorder('clickEnd'), recorder('stopMove'), recorder('syncPos'), recorder('clickAction'),
              recorder('enterArea'), recorder('exitArea'), recorder('stayArea')");
        // The functions are matched by position, so this order must follow the parameter list. The
        // town table is passed as the scripts' self, which is why the recorded entries read
        // "enterArea town ...".
        Town.SetClickObjCallbackLuaFunc(Lua.GetTable("town"), Fn("click"), Fn("clickEnd"), Fn("stopMove"), Fn("syncPos"), Fn("clickAction"),
            Fn("enterArea"), Fn("exitArea"), Fn("stayArea"));
    }

    public ClientTestWorld App { get; }
    /// <summary>
    /// The doubles are created by property initializers, which run before the constructor body, so
    /// the constructor can already fill and register them.
    /// </summary>
    public FakeTables Tables { get; } = new();
    public FakeMoves Moves { get; } = new();
    public Client.Tests.Scene.FakeDollModels Models { get; } = new();

    /// <summary>Every model asked for so far arrives.</summary>
    public void ArriveAll()
    {
        // Loops over a copy, so a request added while a model arrives neither breaks the loop nor
        // is answered by it; that one waits for the next call.
        foreach (var r in Models.Requests.ToArray()) Models.Arrive(r);
    }
    public Camera Camera { get; }
    public Transform OwnHeroRoot { get; }
    public Transform OtherHeroRoot { get; }
    public Transform SceneObjs { get; }
    public SceneObject ControllerObject { get; }
    public HeadLookCamera? Follow { get; }
    public HeadLookCameraConfigObj? PlayerCamera { get; }
    public GameTownSceneControl Town { get; }
    public LuaState Lua { get; }
    public IReadOnlyList<string> Log => _log;

    /// <summary>
    /// The name must be a global function of the script state; the null check is suppressed here,
    /// so a misspelt name shows up later, where the function is used.
    /// </summary>
    public LuaFunction Fn(string name) => Lua.GetFunction(name)!;

    /// <summary>The script calls so far, and forgets them.</summary>
    public List<string> TakeCalls()
    {
        var list = new List<string>();
        var n = Convert.ToInt32(Lua.DoString("return #calls")[0], CultureInfo.InvariantCulture);
        // Lua tables count from 1, so the loop runs from 1 to n inclusive.
        for (var i = 1; i <= n; i++) list.Add((string)Lua.DoString($"return calls[{i}]")[0]!);
        Lua.DoString("calls = {}");
        return list;
    }

    /// <summary>The place's node under its group's root, made when missing.</summary>
    public Transform Place(string name)
    {
        var rootName = name.StartsWith("PF_", StringComparison.Ordinal) ? "PF_root" : name.StartsWith("AF_", StringComparison.Ordinal) ? "AF_root"
            : name.StartsWith("Npc_", StringComparison.Ordinal) ? "Npc_root" : "Other_root";
        var root = SceneObjs.Find(rootName) ?? Child(SceneObjs, rootName);
        return root.Find(name) ?? Child(root, name);
    }

    /// <summary>
    /// The position is relative to the parent. It is set after the parent, with the world position
    /// not kept, so the child lands at exactly this offset.
    /// </summary>
    public static Transform Child(Transform parent, string name, Vector3 at = default)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    /// <summary>A solid box on the tap ray (the Z axis) at the given depth.</summary>
    public static SceneObject BoxOnRay(string name, float z, string tag = "Untagged", int layer = 0, float width = 1f)
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, width, 0.2f);
        return obj;
    }

    /// <summary>Walkable ground 60 × 60 at height 0 around the origin, baked.</summary>
    public static void Ground()
    {
        new SceneObject("Ground").AddComponent<PlaneCollider>().Size = 60f;
        NavigationSurface.Bake();
    }

    /// <summary>Puts a place at a position, making it when missing.</summary>
    public Transform PlaceAt(string name, Vector3 at)
    {
        var t = Place(name);
        t.Position = at;
        return t;
    }

    /// <summary>
    /// For a 1334 × 750 screen this is (667, 375), the point whose tap ray runs along the Z axis
    /// where BoxOnRay puts its boxes.
    /// </summary>
    public static Vector2 ScreenCentre => new(1334 / 2f, 750 / 2f);

    /// <summary>
    /// One frame is 0.1 s, so a delay of 2 s needs more than 20 frames.
    /// </summary>
    public void Step(int frames = 1) => App.Step(frames);

    public bool Logged(string text) => _log.Any(l => l.Contains(text, StringComparison.Ordinal));

    private void OnLine(DebugLog.LogType _, string line) => _log.Add(line);

    public void Dispose()
    {
        // The event is static: a handler left attached would keep this fixture alive and go on
        // collecting the lines of later tests. The script state goes before the world that its
        // callbacks came from.
        DebugLog.LineLogged -= OnLine;
        _engineLog.Dispose();
        Lua.Dispose();
        App.Dispose();
    }
}
