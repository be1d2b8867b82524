/*
 * Calls component methods by name through reflection. Send offers a call to each component of an
 * object and counts those that took it; Invoke serves one component, where CandidatesOf lists the
 * methods of that name, Choose picks the one that suits the argument, and the pick is run.
 * Candidate lists stay in a static cache shared by all scenes, so a type's hierarchy is walked
 * once per type and name.
 */
using System.Reflection;

namespace Strawman.Engine.Scenes;

/// <summary>Calls methods by name on an object's components, as animation events, relays and delayed calls do.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = [];

    public static int Send(SceneObject target, string method, bool hasArgument, object? argument)
    {
        int receivers = 0;
        // Walks a copy, so a called method may add or remove components; one removed on the way is
        // skipped.
        foreach (Component c in target.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            if (Invoke(c, method, hasArgument, argument)) receivers++;
        }
        return receivers;
    }

    /// <summary>Calls the named method on one component; false when it has none that fits.</summary>
    public static bool Invoke(Component component, string method, bool hasArgument, object? argument)
    {
        MethodInfo? chosen = Choose(CandidatesOf(component.GetType(), method), hasArgument, argument);
        if (chosen is null) return false;
        // A parameterless method is called even when an argument was sent; the argument is then
        // dropped.
        object?[] args = chosen.GetParameters().Length == 0 ? [] : [argument];
        try
        {
            chosen.Invoke(component, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null and not Logging.LoggedErrorException)
        {
            // Once logged, the failure ends here and the component still counts as a receiver.
            Exception inner = e.InnerException;
            if (component.SceneObject.Scene is { } scene) scene.Log.Error($"{component} failed in {method}: {inner.Message}", inner);
            else throw;
        }
        catch (TargetInvocationException e) when (e.InnerException is Logging.LoggedErrorException logged)
        {
            throw logged;
        }
        return true;
    }

    /// <summary>
    /// The first one-parameter method that accepts the argument beats a parameterless one, whatever
    /// their order. No number conversion is made: a boxed int 5 fits an int or object parameter,
    /// not a float.
    /// </summary>
    private static MethodInfo? Choose(MethodInfo[] candidates, bool hasArgument, object? argument)
    {
        MethodInfo? none = null;
        foreach (MethodInfo m in candidates)
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            if (!hasArgument) continue;
            Type p = ps[0].ParameterType;
            bool fits = argument is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(argument);
            if (fits) return m;
        }
        return none;
    }

    private static MethodInfo[] CandidatesOf(Type type, string method)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, method), out MethodInfo[]? found)) return found;
            var list = new List<MethodInfo>();
            // Goes up level by level because reflection on a derived type leaves out the private
            // methods of its bases.
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != method || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    // An override is the same receiver as its base: keep the most derived one only.
                    if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    list.Add(m);
                }
            }
            found = [.. list];
            // An empty result is kept too, so a name the type lacks is searched for once.
            Cache[(type, method)] = found;
            return found;
        }
    }
}
