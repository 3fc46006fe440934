using TidyBot.Engine.Services;

namespace TidyBot.Engine.Animation;

// The animator's parameter values. A name the controller lacks, or one of another type, is
// authored content that does not match the code: it is logged as a warning and ignored (reads
// give the type's zero), so a typo in a scene never stops the game.
public sealed partial class Animator
{
    private float[] floatValues = [];
    private int[] intValues = [];
    // Bools and triggers.
    private bool[] flagValues = [];

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) flagValues[p.Index] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) flagValues[p.Index] = false;
    }

    /// <summary>Whether the trigger is set (waiting for a transition).</summary>
    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger) is { } p && flagValues[p.Index];

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p) flagValues[p.Index] = value;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { } p && flagValues[p.Index];

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a non-finite value.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Parameter '{name}' needs a finite value.");
        if (Find(name, AnimatorParameterType.Float) is { } p) floatValues[p.Index] = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is { } p ? floatValues[p.Index] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is { } p) intValues[p.Index] = value;
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is { } p ? intValues[p.Index] : 0;

    /// <summary>Whether the controller has a parameter of that name (any type).</summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) is not null;

    private void BindParameters(AnimatorController? c)
    {
        int n = c?.Parameters.Count ?? 0;
        floatValues = new float[n];
        intValues = new int[n];
        flagValues = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c!.Parameters[i];
            floatValues[i] = p.DefaultFloat;
            intValues[i] = p.DefaultInt;
            flagValues[i] = p.DefaultBool;
        }
    }

    private AnimatorControllerParameter? Find(string name, AnimatorParameterType type)
    {
        if (controller is null)
        {
            Log.Warning($"Animator of '{GameObject.Name}' has no controller: parameter '{name}' ignored.");
            return null;
        }
        var p = controller.FindParameter(name);
        if (p is null) Log.Warning($"Animator of '{GameObject.Name}' ('{controller.Name}') has no parameter '{name}'.");
        else if (p.Type != type) Log.Warning($"Animator of '{GameObject.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
        else return p;
        return null;
    }

    private bool Holds(in AnimatorCondition c)
    {
        int i = c.Parameter.Index;
        return c.Mode switch
        {
            AnimatorConditionMode.If => flagValues[i],
            AnimatorConditionMode.IfNot => !flagValues[i],
            AnimatorConditionMode.Greater => c.Parameter.Type == AnimatorParameterType.Int ? intValues[i] > c.Threshold : floatValues[i] > c.Threshold,
            AnimatorConditionMode.Less => c.Parameter.Type == AnimatorParameterType.Int ? intValues[i] < c.Threshold : floatValues[i] < c.Threshold,
            AnimatorConditionMode.Equals => intValues[i] == c.Threshold,
            _ => intValues[i] != c.Threshold,
        };
    }

    /// <summary>A taken transition uses up the triggers it tested.</summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) flagValues[conditions[i].Parameter.Index] = false;
    }
}
