namespace Inkwander.Engine.Animation;

/// <summary>A parameter of a controller, with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f);
