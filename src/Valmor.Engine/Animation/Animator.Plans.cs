using System.Linq.Expressions;
using System.Reflection;

namespace Valmor.Engine.Animation;

// Names in the controller (transition targets, condition and speed parameters) are resolved once when
// the controller is bound, so a frame compares no strings.
public sealed partial class Animator
{
    [NonSerialized] private Dictionary<AnimatorState, StatePlan>? _plans;
    [NonSerialized] private Dictionary<AnimatorLayer, TransitionPlan[]>? _anyPlans;

    private sealed class StatePlan
    {
        public required int SpeedParameter;
        public required TransitionPlan[] Transitions;
    }

    private sealed class TransitionPlan
    {
        public required AnimatorTransition Transition;
        public required AnimatorState? To;
        // The parameter index of each condition, in order; -1 for a name the controller lacks.
        public required int[] Parameters;
    }

    private StatePlan Plan(RuntimeLayer l, AnimatorState s)
    {
        _plans ??= new Dictionary<AnimatorState, StatePlan>();
        if (_plans.TryGetValue(s, out StatePlan? plan)) return plan;
        // A state added to the controller after it was bound.
        plan = PlanOf(l.Definition, s);
        _plans[s] = plan;
        return plan;
    }

    private StatePlan PlanOf(AnimatorLayer layer, AnimatorState s) => new()
    {
        SpeedParameter = string.IsNullOrEmpty(s.SpeedParameter) ? -1 : ParameterIndex(s.SpeedParameter),
        Transitions = Resolve(layer, s.Transitions),
    };

    private TransitionPlan[] Resolve(AnimatorLayer layer, List<AnimatorTransition> transitions)
    {
        var plans = new TransitionPlan[transitions.Count];
        for (int i = 0; i < plans.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            var ps = new int[t.Conditions.Count];
            for (int k = 0; k < ps.Length; k++) ps[k] = ParameterIndex(t.Conditions[k].Parameter);
            plans[i] = new TransitionPlan { Transition = t, To = layer.FindState(t.To), Parameters = ps };
        }
        return plans;
    }

    private int ParameterIndex(string name) => _paramByName is not null && _paramByName.TryGetValue(name, out int i) ? i : -1;

    // A compiled call of the event method with the argument its signature asks for: no argument array
    // and no boxing per event.
    private static Action<Behaviour, AnimationEvent> EventCall(Type type, MethodInfo m)
    {
        ParameterExpression b = Expression.Parameter(typeof(Behaviour), "b");
        ParameterExpression e = Expression.Parameter(typeof(AnimationEvent), "e");
        ParameterInfo[] ps = m.GetParameters();
        Expression[] args = ps.Length == 0 ? Array.Empty<Expression>() : new Expression[]
        {
            ps[0].ParameterType == typeof(string) ? Expression.Field(e, nameof(AnimationEvent.StringParameter))
            : ps[0].ParameterType == typeof(float) ? Expression.Field(e, nameof(AnimationEvent.FloatParameter))
            : ps[0].ParameterType == typeof(int) ? Expression.Field(e, nameof(AnimationEvent.IntParameter))
            : e,
        };
        Expression call = Expression.Call(Expression.Convert(b, m.DeclaringType ?? type), m, args);
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(call, b, e).Compile();
    }
}
