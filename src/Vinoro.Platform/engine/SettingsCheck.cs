using System.Collections.Concurrent;
using System.Reflection;

namespace Vinoro.Platform.Engine;

/// <summary>Finds the required settings (<see cref="RequiredSettingAttribute"/>) a scene left empty.</summary>
internal static class SettingsCheck
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Required = new();

    /// <summary>"SupportController on 'HelpForm' needs _name", one per empty required setting of every
    /// component in the scene, inactive objects included.</summary>
    public static IEnumerable<string> Missing(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                foreach (var member in Required.GetOrAdd(c.GetType(), RequiredMembers))
                {
                    object? value = member switch
                    {
                        FieldInfo f => f.GetValue(c),
                        PropertyInfo p => p.GetValue(c),
                        _ => null,
                    };
                    if (value is null || (value is string s && s.Length == 0))
                    {
                        yield return $"{c.GetType().Name} on '{o.Name}' needs {member.Name}";
                    }
                }
            }
        }
    }

    private static MemberInfo[] RequiredMembers(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && m.IsDefined(typeof(RequiredSettingAttribute), inherit: true))
            .ToArray();
}
