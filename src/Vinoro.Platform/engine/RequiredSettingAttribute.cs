namespace Vinoro.Platform.Engine;

/// <summary>Marks a component's setting that its scene must give. A scene whose build leaves one of
/// them empty fails to build, naming the component and the setting, instead of failing later when a
/// rider taps what needs it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredSettingAttribute : Attribute;
