namespace Inkwander.Game.Creation;

/// <summary>How drawn parts get their bones: automatic rigging, or manual rigging with drag markers.</summary>
public enum DrawMode { FREE = 0, RIGGING = 2 }
