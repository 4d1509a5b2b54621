/*
 * Find looks up a script type, operation and argument kind in a shared cache; on a miss, Build
 * picks the best matching method by signature and Compile turns it into a delegate.
 * AnimationSystem.Dispatch then invokes that delegate with the script and the event's argument.
 * Methods that return an IEnumerator are handed to the script as sequences instead of being run
 * through directly.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Animation;

/// <summary>
/// Finds, once per script type, operation name and argument kind, the public method an animation
/// event calls, and turns it into a compiled call so that firing an event does no reflection.
/// </summary>
internal static class AnimationOperations
{
    internal delegate void Call(Behaviour script, AnimationEventArgument argument);

    /// <summary>
    /// A null entry records that the type has no fitting method, so a failed search is not repeated
    /// either.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, AnimationArgumentKind), Call?> Cache = new();

    /// <summary>
    /// The key holds the kind because the same operation name can resolve to different overloads
    /// for different arguments.
    /// </summary>
    public static Call? Find(Type type, string operation, AnimationArgumentKind kind) =>
        Cache.GetOrAdd((type, operation, kind), key => Build(key.Item1, key.Item2, key.Item3));

    static Call? Build(Type type, string operation, AnimationArgumentKind kind)
    {
        MethodInfo? none = null, text = null, whole = null, real = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // A generic method definition has no type arguments to call it with, so it is passed
            // over.
            if (m.Name != operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            // The first match of each signature is kept; methods with other parameters are
            // ignored.
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) text ??= m;
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) whole ??= m;
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) real ??= m;
        }
        // The operation that takes the event's argument, else one that takes none; an event with no
        // argument hands a one-argument operation its empty value.
        var method = kind switch
        {
            AnimationArgumentKind.String => text ?? none,
            AnimationArgumentKind.Int => whole ?? real ?? none,
            AnimationArgumentKind.Float => real ?? none,
            _ => none ?? text ?? whole ?? real,
        };
        // An Int event may widen to a float method, but a Float event does not fall back to an int
        // one, which would lose the fraction.
        return method == null ? null : Compile(type, method, kind);
    }

    static Call Compile(Type type, MethodInfo method, AnimationArgumentKind kind)
    {
        var script = Expression.Parameter(typeof(Behaviour), "script");
        var argument = Expression.Parameter(typeof(AnimationEventArgument), "argument");
        var args = new List<Expression>();
        var ps = method.GetParameters();
        if (ps.Length == 1)
        {
            var p = ps[0].ParameterType;
            // The value must have exactly the parameter's type, as expression trees do not convert
            // implicitly: an Int event of 3 reaches a float method as 3f through the explicit
            // Convert. An event with no argument passes "", 0 or 0f.
            Expression value;
            if (p == typeof(string))
                value = kind == AnimationArgumentKind.String
                    ? Expression.Property(argument, nameof(AnimationEventArgument.Text))
                    : Expression.Constant("");
            else if (p == typeof(int))
                value = Expression.Property(argument, nameof(AnimationEventArgument.Int));
            else
                value = kind == AnimationArgumentKind.Int
                    ? Expression.Convert(Expression.Property(argument, nameof(AnimationEventArgument.Int)), typeof(float))
                    : Expression.Property(argument, nameof(AnimationEventArgument.Float));
            args.Add(value);
        }
        // The cast holds because Dispatch looks the call up by the script's own runtime type.
        Expression call = Expression.Call(Expression.Convert(script, type), method, args);
        // An operation written as a sequence runs as one, owned by its script.
        if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            call = Expression.Call(typeof(AnimationOperations).GetMethod(nameof(StartAsSequence), BindingFlags.NonPublic | BindingFlags.Static)!,
                script, Expression.Convert(call, typeof(IEnumerator)));
        // The void block discards any result, since Call returns nothing.
        var body = method.ReturnType == typeof(void) ? call : Expression.Block(typeof(void), call);
        return Expression.Lambda<Call>(body, script, argument).Compile();
    }

    static void StartAsSequence(Behaviour script, IEnumerator routine)
    {
        // A method may return a null routine; then no sequence starts.
        if (routine != null) script.StartSequence(routine);
    }
}
