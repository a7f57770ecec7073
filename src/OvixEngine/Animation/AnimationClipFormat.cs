/*
 * Turns hand-written JSON into an AnimationClip that can be played or sampled. Parse checks the
 * root's field names, then reads the wrap mode, the curves and the length; a refusal throws out of
 * it, so no half-filled clip is returned. A table of properties sets how many numbers each key
 * must carry, and a curve's keys become the parallel time and value arrays that TransformCurve
 * takes.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>
/// The stored form of a keyed <see cref="AnimationClip"/> written by hand: UTF-8 JSON with a length, a wrap mode and
/// curves of local position, local rotation (Euler degrees), local scale or field of view on child paths, each key
/// <c>[time, values…]</c>, linear, step or smooth between keys. Anything it does not know is refused with the clip's
/// name and the curve's index.
/// </summary>
/// <example><code>
/// { "length": 2, "wrapMode": "Once", "curves": [
///   { "path": "Camera", "property": "position", "interpolation": "smooth", "keys": [[0, 0, 2, -6], [2, 1, 2.5, -4]] },
///   { "path": "Camera", "property": "rotation", "keys": [[0, 10, 0, 0], [2, 15, 20, 0]] },
///   { "path": "Camera", "property": "fieldOfView", "keys": [[0, 45], [2, 35]] } ] }
/// </code></example>
public static class AnimationClipFormat
{
    /// <summary>
    /// Values counts the numbers that follow the time in a key; a rotation has 3 because it is
    /// written as Euler angles, though it is stored as four. A new entry must also suit the switch
    /// in Parse, whose last arm reads three numbers.
    /// </summary>
    private static readonly (string Name, CurveProperty Property, int Values)[] s_properties =
    {
        ("position", CurveProperty.LocalPosition, 3),
        ("rotation", CurveProperty.LocalRotation, 3),
        ("scale", CurveProperty.LocalScale, 3),
        ("fieldOfView", CurveProperty.FieldOfView, 1),
    };

    public static AnimationClip Parse(string json, string name)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"clip '{name}': {ex.Message}", ex); }
        string Where(string what) => $"clip '{name}': {what}";
        foreach (var p in root.Properties())
            if (p.Name is not ("length" or "wrapMode" or "curves"))
                throw new InvalidDataException(Where($"unknown field \"{p.Name}\" (expected length, wrapMode, curves)"));
        var clip = new AnimationClip(name);
        if (root["wrapMode"] is { } wrap)
        {
            // TryParse also accepts lists, so "Loop, PingPong" yields 2 | 4 = 6, and IsDefined is
            // what turns that down.
            if (wrap.Type != JTokenType.String || !Enum.TryParse<WrapMode>((string?)wrap, ignoreCase: false, out var mode) || !Enum.IsDefined(mode))
                throw new InvalidDataException(Where($"wrapMode {wrap.ToString(Formatting.None)} is not one of {string.Join(", ", Enum.GetNames<WrapMode>())}"));
            clip.WrapMode = mode;
        }
        if (root["curves"] is not JArray curves) throw new InvalidDataException(Where("\"curves\" is not an array"));
        for (var i = 0; i < curves.Count; i++)
        {
            var at = $"curves[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (curves[i] is not JObject c) throw new InvalidDataException(Where(at + " is not an object"));
            var propName = (string?)c["property"];
            var match = Array.FindIndex(s_properties, x => x.Name == propName);
            if (match < 0)
                throw new InvalidDataException(Where($"{at}: property \"{propName}\" is not one of {string.Join(", ", s_properties.Select(x => x.Name))}"));
            var (_, property, count) = s_properties[match];
            var interpolation = (string?)c["interpolation"] switch
            {
                null or "linear" => CurveInterpolation.Linear,
                "smooth" => CurveInterpolation.Smooth,
                "step" => CurveInterpolation.Step,
                var other => throw new InvalidDataException(Where($"{at}: interpolation \"{other}\" is not linear, smooth or step")),
            };
            if (c["keys"] is not JArray keys || keys.Count == 0) throw new InvalidDataException(Where(at + ": \"keys\" is not a list of keys"));
            var times = new float[keys.Count];
            var values = new Vector4[keys.Count];
            for (var k = 0; k < keys.Count; k++)
            {
                // Checking count and types here keeps the casts and f[1] to f[3] below valid: a
                // position key such as [0, 0, 2, -6] needs 3 + 1 entries, a field of view key 1 +
                // 1.
                if (keys[k] is not JArray key || key.Count != count + 1 || key.Any(x => x.Type is not (JTokenType.Integer or JTokenType.Float)))
                    throw new InvalidDataException(Where($"{at}: key {k.ToString(CultureInfo.InvariantCulture)} is not [time, {count.ToString(CultureInfo.InvariantCulture)} number(s)]"));
                var f = key.Select(x => (float)x).ToArray();
                times[k] = f[0];
                // Rotations become quaternions key by key, so Evaluate turns the shorter way
                // between two keys: 0 to 270 degrees about one axis runs 90 degrees backwards
                // unless keys in between lead it round.
                values[k] = property switch
                {
                    CurveProperty.LocalRotation => AsVector(Rotations.FromEuler(f[1], f[2], f[3])),
                    CurveProperty.FieldOfView => new Vector4(f[1], 0, 0, 0),
                    _ => new Vector4(f[1], f[2], f[3], 0),
                };
            }
            // A missing path becomes "", the animated object itself. The constructor refuses key
            // times that run backwards but lets equal times pass; the catch adds the clip's name
            // and the curve's index.
            try { clip.AddCurve(new TransformCurve((string?)c["path"] ?? "", property, times, values, interpolation)); }
            catch (ArgumentException ex) { throw new InvalidDataException(Where($"{at}: {ex.Message}"), ex); }
        }
        // Without this field the clip takes its length from the latest curve end, 2 for curves
        // ending at 1 and 2. A written 0 counts as set and gives a clip of no length.
        if (root["length"] is { } length)
        {
            if (length.Type is not (JTokenType.Integer or JTokenType.Float) || (float)length < 0)
                throw new InvalidDataException(Where($"length {length.ToString(Formatting.None)} is not a number of seconds"));
            clip.Length = (float)length;
        }
        return clip;
    }

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
