/*
 * Binds a component's parameterless method, found by name, to a delegate, and wraps a call in an
 * iterator that waits before making it.
 */
using System.Collections;
using System.Reflection;

namespace TidyBot.Engine;

/// <summary>Calls of a component's method by its name after a delay.</summary>
internal static class DelayedCall
{
    public static Action Bind(Component component, string methodName)
    {
        // Goes one class at a time, since a lookup on a derived type omits private base methods;
        // the nearest declaration wins.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null) return method.CreateDelegate<Action>(component);
        }
        throw new ArgumentException($"{component.GetType().Name} has no parameterless method named '{methodName}'.", nameof(methodName));
    }

    public static IEnumerator After(float delaySeconds, Action call)
    {
        yield return new WaitForSeconds(delaySeconds);
        call();
    }
}
