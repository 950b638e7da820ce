namespace Engine.Platform;

/// <summary>A window's place on the desktop and its size, in screen pixels from the top-left.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
