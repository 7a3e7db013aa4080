namespace Inkwander.Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins; <see cref="Image.fillOrigin"/> holds one of these as an int, by fill method.</summary>
public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Bottom, Top }
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
public enum Origin180 { Bottom, Left, Top, Right }
public enum Origin360 { Bottom, Right, Top, Left }
