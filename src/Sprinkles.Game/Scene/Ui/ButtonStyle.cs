using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>A candy button's colours: the face, the deeper rim showing below it, and the glyph or label on the face.</summary>
public readonly record struct ButtonStyle(ColorRgba Face, ColorRgba Rim, ColorRgba Glyph);
