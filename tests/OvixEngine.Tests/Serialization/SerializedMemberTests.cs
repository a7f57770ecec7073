/*
 * Holds SerializedMember to the behaviour of plain reflection. The theory performs each write
 * twice, once through PropertyInfo and once through the member, on two fresh objects, then
 * compares the error types or, if nothing was thrown, the values read back. The last test prepares
 * the members of the registered components on a worker, then builds and clones a template to show
 * that the prepared members work.
 */
using System.Numerics;
using System.Reflection;

namespace OvixEngine.Tests.Serialization;

public class SerializedMemberTests
{
    public enum Shade { Light, Dark }

    public class Holder
    {
        public float Speed { get; set; }
        public Shade Shade { get; set; }
        public long Total { get; set; }
        public Vector2 At { get; set; }
        public int? Maybe { get; set; }
        public string? Label { get; set; }
        /// <summary>
        /// The setter throws for any value, which gives the theory an accessor that fails by itself
        /// rather than through a bad argument.
        /// </summary>
        public int Guarded { get => 7; set => throw new InvalidOperationException("guarded: " + value); }
    }

    /// <summary>
    /// The member is made from Holder's property but used on a Derived object, so its accessors
    /// must accept a subclass instance.
    /// </summary>
    public class Derived : Holder { }

    public static TheoryData<string, object?> Writes => new()
    {
        { nameof(Holder.Speed), 2.5f },
        // Reflection converts what the delegate cannot take as it is: an enum's number, a narrower number, null.
        { nameof(Holder.Shade), 1 },
        { nameof(Holder.Total), 5 },
        { nameof(Holder.Speed), null },
        { nameof(Holder.At), new Vector2(1, 2) },
        { nameof(Holder.Maybe), 4 },
        { nameof(Holder.Maybe), null },
        { nameof(Holder.Label), "x" },
        { nameof(Holder.Label), null },
        // A value reflection refuses is refused the same way.
        { nameof(Holder.Speed), "fast" },
        // A throwing accessor comes wrapped, as from reflection.
        { nameof(Holder.Guarded), 1 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_property_is_written_and_read_as_reflection_writes_and_reads_it(string name, object? value)
    {
        var property = typeof(Holder).GetProperty(name)!;
        var member = new SerializedMember(property);
        member.Prepare();
        var (expected, expectedError) = (new Derived(), (Type?)null);
        // Reflection goes first and sets the standard: the number 1 becomes Shade.Dark, the int 5
        // becomes a long, and null written to the float Speed becomes 0.
        try { property.SetValue(expected, value); }
        catch (Exception ex) { expectedError = ex.GetType(); }
        var actual = new Derived();

        var error = Record.Exception(() => member.Set(actual, value));

        // Both sides are null when neither write threw; otherwise only the exception types have to
        // agree, not their messages.
        Assert.Equal(expectedError, error?.GetType());
        if (error is TargetInvocationException wrapped) Assert.IsType<InvalidOperationException>(wrapped.InnerException);
        if (expectedError is null) Assert.Equal(property.GetValue(expected), member.Get(actual));
    }

    [Fact]
    public void Every_registered_component_readies_its_members_off_the_main_thread_and_templates_still_build()
    {
        ComponentRegistry.RegisterAssembly(typeof(Sample).Assembly);

        // Wait rethrows a failure of the worker on this thread, where Record.Exception can catch
        // it.
        var error = Record.Exception(() => Task.Run(ComponentRegistry.PrepareMembers).Wait());

        Assert.Null(error);
        using var host = new OvixEngine.Hosting.HeadlessHost(new OvixEngine.Hosting.HostOptions { LogToConsole = false });
        var panel = EngineObject.Instantiate(ObjectTemplate.Parse(TemplateFixtures.Panel, "panel.json"));
        // Cloning the built panel sends the values through the members once more, so the check
        // below covers both the template path and the copy path.
        var copy = EngineObject.Instantiate(panel);
        Assert.Equal((3, 1.5f, Mood.Angry), (copy.GetComponent<Sample>()!.Count, copy.GetComponent<Sample>()!.Speed, copy.GetComponent<Sample>()!.Mood));
    }
}
