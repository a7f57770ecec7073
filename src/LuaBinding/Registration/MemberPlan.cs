/*
 * Reflects a type into a flat array of steps that can be replayed into any Lua state. For returns
 * a cached plan or has a Builder make one: a class yields methods, properties, fields, indexer and
 * constructors in that order, a static library only its static methods, properties and fields, and
 * an enum its values plus two conversion functions. Glue is registered while the plan is built,
 * and a step keeps only its id. Because cached plans are shared between states and threads, the
 * steps must hold nothing tied to one state and must not be changed afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace LuaInterface;

/// <summary>
/// The reflected members of one registration as the steps that put them into a class record, in the order they are
/// put: the reflection, the overload grouping and the glue ids are worked out once per registration shape (type, base,
/// script path, kind, what the options keep), on whichever thread gets there first, so that registering the same
/// table into a later state only pushes closures. No Lua state is touched here.
/// </summary>
internal sealed unsafe class MemberPlan
{
    internal enum Kind { Class, Enum, StaticLibrary }

    internal enum StepKind : byte { Method, Getter, Setter, StaticGetter, StaticSetter, Indexer, EnumValue }

    /// <summary>
    /// One member: <see cref="Glue"/> (and <see cref="Glue2"/>, an indexer's setter) by id; a method's fixed argument
    /// and result counts, and whether its glue is compiled (reads a missing argument as nil, see
    /// <see cref="LuaState.PushCallable"/>); an enum's boxed value; an indexer's key type ("string", "number" or null).
    /// </summary>
    internal readonly record struct Step(StepKind Kind, string Name, byte[] Utf8Name, int Glue, int Glue2 = 0,
        int Nargs = -1, int Nresults = 4, object? Value = null, string? KeyType = null, bool Compiled = false);

    /// <summary>
    /// The last string is the options' Shape. Whatever in the options changes the outcome of a
    /// build has to show in it, or two different registrations would share one plan. The script
    /// path is in the key because glue names are made from it.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, Type?, string, Kind, string), MemberPlan> s_cache = new();

    public readonly Step[] Steps;

    MemberPlan(Step[] steps) => Steps = steps;

    /// <summary>The plan of a registration; <paramref name="again"/> works it out anew rather than taking the known one.</summary>
    public static MemberPlan For(Type type, Type? baseType, string fullName, Kind kind, ClassRegistration options, bool again = false)
    {
        // The fresh plan is returned without being stored, so later calls without this flag still
        // get the cached one.
        if (again) return new MemberPlan(new Builder(type, fullName, options).Build(kind, baseType));
        var key = (type, baseType, fullName, kind, options.Shape());
        if (s_cache.TryGetValue(key, out var plan)) return plan;
        // Two threads may run this factory for the same key at the same time, but only one plan is
        // stored and both callers receive that one.
        return s_cache.GetOrAdd(key, _ => new MemberPlan(new Builder(type, fullName, options).Build(kind, baseType)));
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    sealed class Builder(Type type, string fullName, ClassRegistration options)
    {
        readonly List<Step> _steps = [];

        public Step[] Build(Kind kind, Type? baseType)
        {
            switch (kind)
            {
                case Kind.Enum: AddEnum(); break;
                // The base type is not used for a static library, though it is still part of the
                // cache key.
                case Kind.StaticLibrary: AddReflected(ClassInfo.For(type, null), staticOnly: true); break;
                default: AddReflected(ClassInfo.For(type, baseType), staticOnly: false); break;
            }
            return [.. _steps];
        }

        void AddReflected(ClassInfo info, bool staticOnly)
        {
            foreach (var (name, group) in info.Methods)
            {
                if (!options.Wants(name)) continue;
                // Dropping the instance overloads can shrink a group to one method, which then
                // takes the single-method path in AddMethodGroup, or to none, in which case no
                // step is added.
                var chosen = staticOnly ? group.Where(m => m.IsStatic).ToList() : group;
                if (chosen.Count > 0) AddMethodGroup(name, chosen);
            }
            foreach (var p in info.Properties)
            {
                // Only public accessors count, so a property with a private setter becomes
                // read-only in Lua.
                var getter = p.GetMethod is { IsPublic: true } g ? g : null;
                var setter = p.SetMethod is { IsPublic: true } st ? st : null;
                // Relies on each listed property having at least one public accessor; with
                // neither, this dereference would throw.
                bool isStatic = (getter ?? setter)!.IsStatic;
                if ((staticOnly && !isStatic) || !options.Wants(p.Name)) continue;
                if (getter != null) AddGetter(p.Name, Key("get", p), () => GlueCompiler.Getter(p), isStatic);
                // Instance setters of value types have their own builder, since assigning to an
                // unboxed copy would leave the boxed struct unchanged. Static setters have no such
                // instance and use the ordinary one.
                if (setter != null) AddSetter(p.Name, Key("set", p), () => isStatic || !type.IsValueType ? GlueCompiler.Setter(p) : GlueCompiler.StructSetter(p), isStatic);
            }
            foreach (var f in info.Fields)
            {
                if ((staticOnly && !f.IsStatic) || !options.Wants(f.Name)) continue;
                AddGetter(f.Name, Key("get", f), () => GlueCompiler.Getter(f), f.IsStatic);
                // Readonly and const fields get a getter only.
                if (!f.IsInitOnly && !f.IsLiteral)
                    AddSetter(f.Name, Key("set", f), () => f.IsStatic || !type.IsValueType ? GlueCompiler.Setter(f) : GlueCompiler.StructSetter(f), f.IsStatic);
            }
            if (staticOnly) return;
            if (info.Indexer is { } ix && options.Wants("Item"))
            {
                // Id 0 marks a missing accessor and ends up as nil in the record. A value type
                // gets 0 for the setter even if its indexer has a public one.
                int get = ix.GetMethod is { IsPublic: true } ? GlueTable.Add(Key("ixget", ix), fullName + ".this[]", () => GlueCompiler.Indexer(ix, false)) : 0;
                int set = ix.SetMethod is { IsPublic: true } && !type.IsValueType ? GlueTable.Add(Key("ixset", ix), fullName + ".this[]", () => GlueCompiler.Indexer(ix, true)) : 0;
                var keyType = ix.GetIndexParameters()[0].ParameterType;
                // Only the first index parameter decides: an int or enum key gives "number", a
                // string key gives "string", and other types such as decimal or Type give null.
                string? keyName = keyType == typeof(string) ? "string" : keyType.IsPrimitive || keyType.IsEnum ? "number" : null;
                _steps.Add(new Step(StepKind.Indexer, "Item", [], get, set, KeyType: keyName));
            }
            // IsAbstract is also true for interfaces and static classes, so none of these get a
            // New.
            if (!type.IsAbstract && options.Wants("New")) AddConstructors(info);
        }

        /// <summary>
        /// Tuples compare by value, so the same member gives an equal key in every build, while the
        /// prefix keeps the getter and setter of one property apart.
        /// </summary>
        static object Key(string kind, MemberInfo m) => (kind, m);

        /// <summary>
        /// A single method gets glue of its own, and several overloads share one glue that
        /// dispatches between them. The overload key includes the metadata tokens, so a group
        /// reduced to its static methods does not share an id with the full group.
        /// </summary>
        void AddMethodGroup(string name, List<MethodInfo> group)
        {
            var full = fullName + "." + name;
            int nargs = -1, nresults = 4;
            int id;
            if (group.Count == 1)
            {
                var m = group[0];
                var (min, max) = GlueCompiler.Arity(m);
                // Counts are fixed only if no argument is optional. For an instance method with
                // arity (2, 2) that returns int and has one ref parameter, nargs is 3, counting
                // self, and nresults is 2, counting the ref value. Otherwise -1 and 4 stay in
                // place.
                if (min == max)
                {
                    nargs = max + (m.IsStatic ? 0 : 1);
                    nresults = (m.ReturnType == typeof(void) ? 0 : 1) + m.GetParameters().Count(p => p.ParameterType.IsByRef);
                }
                id = GlueTable.Add(Key("m", m), full, () => GlueCompiler.Method(m));
            }
            else id = GlueTable.Add(("overloads", type, name, string.Join(",", group.Select(m => m.MetadataToken))), full,
                () => Overloads.Build(full, group));
            AddMethod(name, id, nargs, nresults, compiled: group.Count == 1);
        }

        void AddConstructors(ClassInfo info)
        {
            var full = fullName + ".New";
            var ctors = info.Constructors;
            // C# allows new T() on a struct that declares no parameterless constructor, but
            // reflection does not list one, so it has to be supplied here.
            if (type.IsValueType && !ctors.Any(c => c.GetParameters().Length == 0))
            {
                // The local keeps the stored delegate from capturing the whole builder.
                var t = type;
                LuaGlue defaultGlue = (s, L) => { LuaValues.Push(s, L, Activator.CreateInstance(t)); return 1; };
                if (ctors.Count == 0) { AddMethod("New", GlueTable.Add(("newdefault", t), full, () => defaultGlue), 0, 1); return; }
                var glue = Overloads.Build(full, ctors);
                // With no arguments on the stack the default value is created, otherwise the
                // declared constructors are tried: New() gives a zeroed struct, New(1, 2) goes to
                // the overloads. The argument count must stay open at -1 for this test to work.
                AddMethod("New", GlueTable.Add(("new", t), full, () => (s, L) => LuaInterface.Native.LuaNative.lua_gettop(L) == 0 ? defaultGlue(s, L) : glue(s, L)), -1, 1);
                return;
            }
            if (ctors.Count == 0) return;
            // A lone constructor with a fixed argument count is compiled directly. New takes no
            // self, so max is used as it is.
            if (ctors.Count == 1 && GlueCompiler.Arity(ctors[0]) is var (min, max) && min == max)
            {
                var c = ctors[0];
                AddMethod("New", GlueTable.Add(Key("new", c), full, () => GlueCompiler.Method(c)), max, 1, compiled: true);
                return;
            }
            // Reached with several constructors, or with one that has optional arguments, so the
            // count is left open.
            AddMethod("New", GlueTable.Add(("new", type), full, () => Overloads.Build(full, ctors)), -1, 1);
        }

        void AddEnum()
        {
            // Each value is boxed once here, and the cached plan hands the same box to every state
            // it is applied to.
            foreach (var value in Enum.GetValues(type))
            {
                var name = Enum.GetName(type, value)!;
                _steps.Add(new Step(StepKind.EnumValue, name, Utf8(name), 0, Value: value));
            }
            // ToInt works on any enum and shares one glue id, whereas IntToEnum must know its
            // target type and so is keyed by it. Both follow the values in step order, so they
            // would replace an enum member of the same name.
            AddMethod("ToInt", SharedGlue.EnumToInt, 1, 1);
            var t = type;
            int intToEnum = GlueTable.Add(("inttoenum", t), fullName + ".IntToEnum", () => (s, L) =>
            {
                LuaEnums.Push(s, L, (Enum)LuaEnums.Check(s, L, 1, t));
                return 1;
            });
            AddMethod("IntToEnum", intToEnum, 1, 1);
        }

        void AddMethod(string name, int glueId, int nargs, int nresults, bool compiled = false) =>
            _steps.Add(new Step(StepKind.Method, name, Utf8(name), glueId, Nargs: nargs, Nresults: nresults, Compiled: compiled));

        void AddGetter(string name, object key, Func<LuaGlue> build, bool isStatic) =>
            _steps.Add(new Step(isStatic ? StepKind.StaticGetter : StepKind.Getter, name, Utf8(name), GlueTable.Add(key, fullName + "." + name, build)));

        void AddSetter(string name, object key, Func<LuaGlue> build, bool isStatic) =>
            _steps.Add(new Step(isStatic ? StepKind.StaticSetter : StepKind.Setter, name, Utf8(name), GlueTable.Add(key, fullName + "." + name, build)));
    }
}
