using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>One text of a host screen where it is drawn: its room, size and face, whether it wraps in that room and how it is aligned.</summary>
internal readonly record struct LaidLabel(string Text, Rect Room, float Size, bool Bold, PColor Color, bool Wraps = false, TextAlign Align = TextAlign.Left);
