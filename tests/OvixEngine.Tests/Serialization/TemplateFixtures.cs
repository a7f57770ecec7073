/*
 * Supplies the component, the plain nested object and the JSON template that the serialization
 * tests share. Sample's members and the keys in Panel must stay in step, since tests build the
 * template and compare the resulting values one by one.
 */
using System.Numerics;

namespace OvixEngine.Tests.Serialization;

public enum Mood { Calm, Angry }

/// <summary>A component with one member of each kind templates and clones handle.</summary>
public sealed class Sample : Behaviour
{
    public int Count;
    public float Speed { get; set; }
    public string Label { get; set; } = "";
    public Mood Mood;
    public Vector3 Offset;
    public List<int> Numbers = new();
    public SceneObject? Target;
    public Sample? Partner;
    /// <summary>
    /// Private, yet templates and clones reach it through the attribute, under its exact name
    /// "_secret".
    /// </summary>
    [SerializeField] private string _secret = "";
    /// <summary>
    /// A clone leaves this at its default: an original holding 99 gives a copy holding 0.
    /// </summary>
    [DoNotSerialize] public int Cache;
    public OvixEngine.Assets.TextAsset? Note;
    public Rig? Rig;
    private static readonly WorldLocal<List<string>> s_woken = new();

    /// <summary>Wake-ups in the current world, for the test that watches them.</summary>
    public static List<string>? Woken { get => s_woken.Value; set => s_woken.Value = value; }

    public string Secret { get => _secret; }
    public void SetSecret(string s) => _secret = s;

    /// <summary>
    /// Records nothing while Woken is null. Otherwise it adds the path and any target, such as
    /// "/Panel -&gt; Head", which shows whether references were set before waking.
    /// </summary>
    protected override void Awake() => Woken?.Add(SceneObject.Path + (Target is null ? "" : " -> " + Target.Name));
}

/// <summary>A plain object a component holds, filled from the template with its own references.</summary>
[Serializable]
public sealed class Rig
{
    public float Speed = 1;
    public SceneObject? Target;
    public Sample? Partner;
}

internal static class TemplateFixtures
{
    /// <summary>
    /// "target" and "partner" use the same path, and the member's type decides whether the object
    /// or its Sample is assigned. Head sits under the inactive Body, so building the tree does not
    /// wake its Sample.
    /// </summary>
    public const string Panel = """
        {
          "name": "Panel",
          "tag": "Respawn",
          "layer": "UI",
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "components": [
            { "type": "Sample", "count": 3, "speed": 1.5, "label": "引擎", "mood": "Angry", "offset": [1, 0, 0],
              "numbers": [1, 2], "target": { "$ref": "Body/Head" }, "partner": { "$ref": "Body/Head" }, "_secret": "s" }
          ],
          "children": [
            { "name": "Body", "active": false, "children": [
              { "name": "Head", "components": [{ "type": "Sample", "enabled": false }] }
            ] }
          ]
        }
        """;
}
