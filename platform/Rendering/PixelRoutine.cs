namespace Platform;

/// <summary>Writes a picture's pixels into <paramref name="rgba"/>: width × height × 4 bytes, RGBA, rows top-down.</summary>
public delegate void PixelRoutine(Span<byte> rgba);
