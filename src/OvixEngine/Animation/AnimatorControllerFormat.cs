/*
 * Builds an AnimatorController from JSON, for an Animator to run. Parse reads the parameters, then
 * each layer's states before its default state and transitions are checked, since both are looked
 * up by name among the states already added. Text and Enum throw on input they cannot use, while
 * Items and Number fall back to an empty sequence or a default. Clips come from the caller's
 * resolveClip.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>
/// The stored form of an <see cref="AnimatorController"/>: UTF-8 JSON naming its parameters, layers, states and
/// transitions. A state's "clip" names an animation clip that <c>resolveClip</c> finds (in a bundle: an asset of the
/// same bundle). Unknown parameter types or condition modes, and transitions to states that do not exist, are refused.
/// </summary>
public static class AnimatorControllerFormat
{
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip?>? resolveClip = null)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"animator controller '{name}': {ex.Message}", ex); }
        string Where(string what) => $"animator controller '{name}': {what}";
        var c = new AnimatorController { Name = (string?)root["name"] ?? name };
        foreach (var p in Items(root, "parameters"))
        {
            var type = Enum<AnimatorParameterType>(p, "type", "Bool", Where);
            // The default is read as a number whatever the type; AddParameter turns a non-zero
            // value into true, so a Bool starts true with "default": 1.
            c.AddParameter(Text(p, "name", Where), type, Number(p, "default", 0f));
        }
        var layerIndex = 0;
        foreach (var l in Items(root, "layers"))
        {
            var layer = new AnimatorControllerLayer { Name = (string?)l["name"] ?? "Layer " + layerIndex, DefaultState = (string?)l["defaultState"] ?? "" };
            foreach (var s in Items(l, "states"))
            {
                // A length left at 0 makes EffectiveLength use the clip's length if that is above
                // zero, else one second.
                var state = new AnimatorState
                {
                    Name = Text(s, "name", Where),
                    Length = Number(s, "length", 0f),
                    Speed = Number(s, "speed", 1f),
                    Loop = (bool?)s["loop"] ?? false,
                };
                // A null resolveClip and a clip it cannot find both end in the throw. A state with
                // an absent or empty clip name keeps Clip null and poses nothing.
                if ((string?)s["clip"] is { Length: > 0 } clipName)
                    state.Clip = resolveClip?.Invoke(clipName) ?? throw new InvalidDataException(Where($"state '{state.Name}' names clip '{clipName}', which is not there"));
                layer.States.Add(state);
            }
            if (layer.DefaultState.Length > 0 && layer.Find(layer.DefaultState) is null)
                throw new InvalidDataException(Where($"layer '{layer.Name}' starts in '{layer.DefaultState}', which it does not hold"));
            foreach (var t in Items(l, "transitions"))
            {
                var tr = new AnimatorTransition
                {
                    From = (string?)t["from"] ?? "",
                    To = Text(t, "to", Where),
                    HasExitTime = (bool?)t["hasExitTime"] ?? false,
                    ExitTime = Number(t, "exitTime", 1f),
                    Duration = Number(t, "duration", 0f),
                };
                // An empty From passes because it means any state. To must exist, as Animator.Fire
                // skips a transition whose target it cannot find.
                if (layer.Find(tr.To) is null || (tr.From.Length > 0 && layer.Find(tr.From) is null))
                    throw new InvalidDataException(Where($"transition '{tr.From}' → '{tr.To}' names a state layer '{layer.Name}' does not hold"));
                foreach (var k in Items(t, "conditions"))
                    tr.Conditions.Add(new AnimatorCondition(Text(k, "parameter", Where), Enum<AnimatorConditionMode>(k, "mode", "If", Where), Number(k, "threshold", 0f)));
                layer.Transitions.Add(tr);
            }
            c.Layers.Add(layer);
            layerIndex++;
        }
        return c;
    }

    /// <summary>
    /// A missing key or a value that is not an array gives an empty sequence, and elements that are
    /// not objects are passed over.
    /// </summary>
    private static IEnumerable<JObject> Items(JObject o, string key) => o[key] is JArray a ? a.OfType<JObject>() : [];

    private static string Text(JObject o, string key, Func<string, string> where) =>
        (string?)o[key] is { Length: > 0 } s ? s : throw new InvalidDataException(where($"an entry has no \"{key}\""));

    /// <summary>
    /// A quoted number is not converted: "speed": "2" gives the fallback, 1.
    /// </summary>
    private static float Number(JObject o, string key, float fallback) =>
        o[key] is { Type: JTokenType.Float or JTokenType.Integer } t ? t.Value<float>() : fallback;

    /// <summary>
    /// Inside this class the name Enum finds this method first, so calls on the type are written
    /// System.Enum. TryParse also reads digits, so "4" would pass as Bool; the int.TryParse test
    /// refuses it.
    /// </summary>
    private static T Enum<T>(JObject o, string key, string fallback, Func<string, string> where) where T : struct, Enum
    {
        var text = (string?)o[key] ?? fallback;
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var v) && System.Enum.IsDefined(v) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? v
            : throw new InvalidDataException(where($"\"{key}\" is '{text}', not one of {string.Join(", ", System.Enum.GetNames<T>())}"));
    }
}
