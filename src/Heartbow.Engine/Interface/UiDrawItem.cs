using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Interface;

/// <summary>
/// One element to draw this frame: where (screen pixels, origin bottom-left), inside which
/// clip rectangle, in which colour (own colour times tint), and how many pixels a layer unit
/// is (for font sizes). The element says what to draw: a <see cref="UiImage"/> or a <see cref="TextLabel"/>.
/// </summary>
public readonly record struct UiDrawItem(UiElement Element, UiRect Rect, UiRect Clip, Color Color, float Scale);
