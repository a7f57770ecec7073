/*
 * Builds a client world in which the dialogue services are replaced by a recorder, so tests can
 * play stages and read back what the manager asked of its scripts and tables. The recorder serves
 * the table text, counts its reads and writes each script callback into lists on the fixture.
 * Tests may set the table, the initialized flag and the start hook, which are looked up at each
 * request rather than copied at construction. Log capture hangs on listeners that Dispose has to
 * remove.
 */
using System.Text;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Dialogue;

/// <summary>
/// A client on a headless host whose "GL_DialogueCtrl" is a recording, with a small dialogue table: stage 7
/// ([101, 201, 102]), stage 9 (one step) and stage 3 (steps 1, 2 and 4). Engine and client errors are captured.
/// </summary>
public sealed class DialogueFixture : IDisposable
{
    /// <summary>
    /// The first row names the columns. Records 101 and 201 both belong to step 1, 102 to step 2,
    /// 104 to step 4 and -101 to step -1.
    /// </summary>
    public const string Table = """
        [["id","step_index","note"],
         [7,[101,201,102],"fixture"],
         [9,[101],"next"],
         [3,[101,102,104],"gap"],
         [5,[102],"no first step"],
         [6,[-101,101],"negative"]]
        """;

    private readonly IDisposable _listener;
    private readonly Recorder _recorder;

    public DialogueFixture(float frameTime = 0.1f)
    {
        // The recorder must exist before the world, whose options register it as the dialogue
        // services.
        _recorder = new Recorder(this);
        World = new ClientTestWorld(o => o.Use<IDialogueServices>(_recorder),
            new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = frameTime });
        DebugLog.SetEnableState(true, false);
        // Capture starts only after the world is built, so lines written during its construction
        // are not in the lists.
        DebugLog.LineLogged += OnClientLine;
        _listener = EngineLog.Listen(e => EngineErrors.Add(e.Message));
    }

    public ClientTestWorld World { get; }

    public DialogueMgr Mgr => DialogueMgr.GetInst();

    /// <summary>"start 7 101", "end 7 101", "close", "custom …" in call order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The actions given to "OnStartCallBack", in order.</summary>
    public List<DialogueAction> Started { get; } = new();

    /// <summary><see cref="DialogueMgr.GetCurStepActionCount"/> as seen inside each start callback.</summary>
    public List<int> CountsInStart { get; } = new();

    /// <summary>
    /// Holds the raw arguments of each CustomPlayStage call, one entry for each "custom" in Calls.
    /// </summary>
    public List<object?[]> CustomArgs { get; } = new();

    public List<string> EngineErrors { get; } = new();

    public List<string> ClientLines { get; } = new();

    /// <summary>
    /// Null makes the table unavailable. The manager keeps a table it has read until its Clear, so
    /// a change made after that first read shows only after Clear.
    /// </summary>
    public string? TableText { get; set; } = Table;

    /// <summary>
    /// Counts requests for the dialogue table, including those answered with null.
    /// </summary>
    public int TableReads { get; private set; }

    public bool GameInitialized { get; set; }

    /// <summary>Runs inside each start callback, as a script would.</summary>
    public Action<DialogueAction>? OnStart { get; set; }

    /// <summary>
    /// Answers requests for tables other than the dialogue table; while it is unset they get null.
    /// </summary>
    public Func<string, byte[]?>? OtherTables { get; set; }

    private void OnClientLine(DebugLog.LogType type, string line) => ClientLines.Add(line);

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this fixture alive and go on
        // collecting lines from later tests.
        DebugLog.LineLogged -= OnClientLine;
        _listener.Dispose();
        World.Dispose();
    }

    private sealed class Recorder(DialogueFixture f) : IDialogueServices
    {
        public bool GameInitialized => f.GameInitialized;

        public byte[]? ConfigBytes(string name)
        {
            if (name == DialogueMgr.TableName)
            {
                f.TableReads++;
                return f.TableText is null ? null : Encoding.UTF8.GetBytes(f.TableText);
            }
            return f.OtherTables?.Invoke(name);
        }

        public void CallScript(string module, string function, object?[] args)
        {
            Assert.Equal("GL_DialogueCtrl", module);
            switch (function)
            {
                case "OnStartCallBack":
                    var action = (DialogueAction)args.Single()!;
                    f.Started.Add(action);
                    f.CountsInStart.Add(DialogueMgr.GetInst().GetCurStepActionCount());
                    f.Calls.Add($"start {action.DStageID} {action.GetStepInfo()!.step_index}");
                    // The hook runs last, so when it fires an event the resulting calls are listed
                    // after the start that caused them.
                    f.OnStart?.Invoke(action);
                    break;
                case "OnEndCallBack":
                    f.Calls.Add($"end {args[0]} {args[1]}");
                    break;
                case "OnCloseUICallBack":
                    Assert.Empty(args);
                    f.Calls.Add("close");
                    break;
                case "CustomPlayStage":
                    f.CustomArgs.Add(args);
                    f.Calls.Add("custom");
                    break;
                default:
                    // An unknown callback throws rather than being recorded, so a new script call
                    // cannot slip past the tests.
                    throw new InvalidOperationException("unexpected script call " + function);
            }
        }
    }
}
