namespace Platform.Animation;

/// <summary>A named value of a controller that transitions test; <see cref="DefaultValue"/> is its start value (bools and triggers as 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
