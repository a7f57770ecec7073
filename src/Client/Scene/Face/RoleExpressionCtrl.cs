using OvixEngine;
using OvixEngine.Assets;

namespace ClientFramework;

/// <summary>
/// Switches a model's face between expressions by putting the expression's colour texture and normal map on the
/// face renderer's own material, so other models sharing that material keep their face.
/// </summary>
public sealed class RoleExpressionCtrl : Behaviour
{
    public enum RoleExpressionType
    {
        Normal = 0,
        Smile = 1,
        /// <summary>The count of expressions, not an expression.</summary>
        Num = 2,
    }

    [Serializable]
    public sealed class ExpressionData
    {
        public RoleExpressionType expType;
        public Texture2D? mainTex;
        public Texture2D? normalTex;
    }

    public const string MainTexProperty = "_MainTex";
    public const string BumpMapProperty = "_BumpMap";

    private static readonly RoleExpressionType[] s_buttons = { RoleExpressionType.Normal, RoleExpressionType.Smile };

    public SceneObject? faceRoot;
    public List<ExpressionData> expressions = new();

    private readonly Dictionary<RoleExpressionType, ExpressionData> _table = new();

    protected override void Start() => BuildTable();

    /// <summary>Fills the table from <see cref="expressions"/> in order; a type listed twice stops it there.</summary>
    internal void BuildTable()
    {
        _table.Clear();
        foreach (var data in expressions)
        {
            if (data is null) continue;
            if (!_table.TryAdd(data.expType, data))
                throw new InvalidOperationException($"[RoleExpressionCtrl]expression {data.expType} is listed twice");
        }
    }

    public void SetExpression(RoleExpressionType type)
    {
        if (!_table.TryGetValue(type, out var data))
            throw new KeyNotFoundException($"[RoleExpressionCtrl]no expression {type}");
        var renderer = EngineObject.IsAlive(faceRoot) ? faceRoot.GetComponent<MaterialRenderer>() : null;
        if (renderer is null) throw new InvalidOperationException("[RoleExpressionCtrl]the face root has no renderer");
        var material = renderer.Material ?? throw new InvalidOperationException("[RoleExpressionCtrl]the face renderer has no material");
        material.SetTexture(MainTexProperty, data.mainTex);
        material.SetTexture(BumpMapProperty, data.normalTex);
    }

    protected override void OnImmediateGui()
    {
        for (int i = 0; i < s_buttons.Length; i++)
        {
            if (ImmediateGui.Button(10, 10 + i * 40, 120, 32, s_buttons[i].ToString())) SetExpression(s_buttons[i]);
        }
    }
}
