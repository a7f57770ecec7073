/*
 * Exercises the message routing of Controller: a name leads either to a command type, created when
 * the message is executed, or to the views registered for it. Most tests build their own
 * Controller, so registrations do not leak between them. Recording views and static fields on the
 * test commands make the effects visible.
 */
using Client.App;

namespace Client.Tests.App;

public class ControllerTests
{
    private sealed class RecordingView : IView
    {
        public readonly List<string> Received = new();
        public void OnMessage(IMessage message) => Received.Add(message.Name + ":" + message.Body);
    }

    /// <summary>
    /// The controller creates the commands itself, so the test has no instance to ask and the run
    /// count has to be static.
    /// </summary>
    public sealed class CountingCommand : ControllerCommand
    {
        public static int Runs;
        public static readonly HashSet<CountingCommand> Seen = new();
        public override void Execute(IMessage message)
        {
            Interlocked.Increment(ref Runs);
            lock (Seen) Seen.Add(this);
        }
    }

    /// <summary>
    /// It can be constructed but does not derive from ControllerCommand, so executing its name must
    /// do nothing.
    /// </summary>
    public sealed class NotACommand { }

    [Fact]
    public void A_view_hears_a_name_until_a_command_takes_it()
    {
        var controller = new Controller();
        var view = new RecordingView();
        controller.RegisterViewCommand(view, new[] { "UpdateMessage", "Other" });
        controller.ExecuteCommand(new Message("UpdateMessage", "one"));
        // Once a command holds the name, the view no longer hears it, so "two" never reaches the
        // view. The later lookup in lower case shows that names are case-sensitive.
        controller.RegisterCommand("UpdateMessage", typeof(CountingCommand));
        controller.ExecuteCommand(new Message("UpdateMessage", "two"));
        controller.ExecuteCommand(new Message("Nobody", "x"));
        Assert.Equal(new[] { "UpdateMessage:one" }, view.Received);
        Assert.True(controller.HasCommand("UpdateMessage"));
        Assert.False(controller.HasCommand("updatemessage"));
    }

    [Fact]
    public void Each_message_gets_a_fresh_command()
    {
        var controller = new Controller();
        controller.RegisterCommand("Count", typeof(CountingCommand));
        // The static count outlives a single test, so only the difference from this value is
        // meaningful.
        int before = CountingCommand.Runs;
        controller.ExecuteCommand(new Message("Count"));
        controller.ExecuteCommand(new Message("Count"));
        Assert.Equal(before + 2, CountingCommand.Runs);
        controller.RemoveCommand("Count");
        controller.ExecuteCommand(new Message("Count"));
        Assert.Equal(before + 2, CountingCommand.Runs);
    }

    [Fact]
    public void A_type_that_is_not_a_command_is_ignored()
    {
        var controller = new Controller();
        controller.RegisterCommand("Plain", typeof(NotACommand));
        controller.ExecuteCommand(new Message("Plain"));
        // Registering an interface is accepted; the failure comes only on execution, because an
        // interface cannot be instantiated.
        controller.RegisterCommand("Broken", typeof(IMessage));
        Assert.ThrowsAny<Exception>(() => controller.ExecuteCommand(new Message("Broken")));
    }

    [Fact]
    public void View_names_are_kept_once_and_in_order()
    {
        var controller = new Controller();
        var first = new RecordingView();
        var second = new RecordingView();
        controller.RegisterViewCommand(second, new[] { "A" });
        controller.RegisterViewCommand(first, new[] { "A", "B" });
        // Registering the same view and names again must not deliver twice: message 1 arrives
        // once.
        controller.RegisterViewCommand(first, new[] { "A", "B" });
        controller.ExecuteCommand(new Message("A", 1));
        Assert.Equal(new[] { "A:1" }, first.Received);
        Assert.Equal(new[] { "A:1" }, second.Received);
        // "Z" was never registered, and removing it is harmless. Only "A" is taken from this view,
        // so it still receives "B:3" while the other view gets "A:2".
        controller.RemoveViewCommand(first, new[] { "A", "Z" });
        controller.ExecuteCommand(new Message("A", 2));
        controller.ExecuteCommand(new Message("B", 3));
        Assert.Equal(new[] { "A:1", "B:3" }, first.Received);
        Assert.Equal(new[] { "A:1", "A:2" }, second.Received);
    }

    [Fact]
    public void A_command_may_change_the_tables_while_it_runs()
    {
        var controller = new Controller();
        controller.RegisterCommand("Self", typeof(SelfRemoving));
        // Target must be set before the message is executed, since the command uses it to remove
        // its own registration while it is still running.
        SelfRemoving.Target = controller;
        controller.ExecuteCommand(new Message("Self"));
        Assert.False(controller.HasCommand("Self"));
    }

    public sealed class SelfRemoving : ControllerCommand
    {
        public static Controller? Target;
        public override void Execute(IMessage message) => Target!.RemoveCommand(message.Name);
    }

    /// <summary>
    /// A null body or type is printed as the word null, so the text keeps its three lines.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Notification Name: N\nBody:null\nType:null")]
    [InlineData("b", null, "Notification Name: N\nBody:b\nType:null")]
    [InlineData("b", "t", "Notification Name: N\nBody:b\nType:t")]
    public void Message_text_names_its_parts(string? body, string? type, string expected) =>
        Assert.Equal(expected, new Message("N", body, type).ToString());

    [Fact]
    public void Controller_instance_is_one_per_process() => Assert.Same(Controller.Instance, Controller.Instance);
}
