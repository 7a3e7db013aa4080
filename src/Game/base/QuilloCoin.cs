namespace Inkwander.Game.Base;

/// <summary>A world coin that flies to the coin counter.</summary>
public class QuilloCoin : Behaviour
{
}
