namespace Inkwander.Engine.UI;

/// <summary>Where text sits in its rect (also the child alignment of layouts).</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Text wider than its rect: wrapped onto more lines or left running past the edge.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Text taller than its rect: cut at the bottom or left running past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
