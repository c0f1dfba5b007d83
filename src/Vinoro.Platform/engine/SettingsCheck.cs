/*
 * Walks every component of a scene and yields one message per fault, reading the marked fields and
 * properties by reflection. Attribute lookups are cached per component type, while values are read
 * afresh on each pass. Missing is a lazy iterator, so nothing is checked until a caller enumerates
 * it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vinoro.Platform.Engine;

/// <summary>Finds the required settings (<see cref="RequiredSettingAttribute"/>) a scene left empty, and
/// the clips (<see cref="RequiredClipsAttribute"/>) missing from the objects it gave.</summary>
internal static class SettingsCheck
{
    /// <summary>
    /// Shared by the whole process and keyed by the component's runtime type; concurrent because
    /// static state may be reached from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Required = new();
    private static readonly ConcurrentDictionary<Type, (MemberInfo Member, IReadOnlyList<string> Clips)[]> Played = new();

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
                    object? value = Value(member, c);
                    // Only null and "" count as empty: a number left at 0 or a false bool is
                    // boxed, so it passes.
                    if (value is null || (value is string s && s.Length == 0))
                    {
                        yield return $"{c.GetType().Name} on '{o.Name}' needs {member.Name}";
                    }
                }
                foreach (var (member, clips) in Played.GetOrAdd(c.GetType(), PlayedMembers))
                {
                    var value = Value(member, c);
                    // A null here is reported only if the member also carries
                    // RequiredSettingAttribute, through the loop above.
                    if (value is null)
                    {
                        continue;
                    }
                    var player = value as Animation.AnimationPlayer ?? (value as GameObject)?.GetComponent<Animation.AnimationPlayer>();
                    // Without a player the comparison is null != true, so each clip is reported:
                    // two clips give two messages, but one if a player has the other.
                    foreach (string clip in clips.Where(k => player?.Has(k) != true))
                    {
                        string holder = value is GameObject g ? g.Name : player?.GameObject?.Name ?? "?";
                        yield return $"{c.GetType().Name} on '{o.Name}' plays the clip \"{clip}\" on {member.Name} ('{holder}'), which has no such clip";
                    }
                }
            }
        }
    }

    private static object? Value(MemberInfo member, Component c) => member switch
    {
        FieldInfo f => f.GetValue(c),
        PropertyInfo p => p.GetValue(c),
        _ => null,
    };

    private static (MemberInfo, IReadOnlyList<string>)[] PlayedMembers(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo)
            .Select(m => (m, m.GetCustomAttribute<RequiredClipsAttribute>(inherit: true)))
            .Where(p => p.Item2 is not null)
            .Select(p => (p.m, p.Item2!.Clips))
            .ToArray();

    /// <summary>
    /// The "or" joins the two type patterns before &amp;&amp; applies, so fields and properties
    /// alike need the attribute.
    /// </summary>
    private static MemberInfo[] RequiredMembers(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && m.IsDefined(typeof(RequiredSettingAttribute), inherit: true))
            .ToArray();
}
