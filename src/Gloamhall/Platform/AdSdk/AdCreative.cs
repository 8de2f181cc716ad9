namespace Gloamhall.Platform.AdSdk;

/// <summary>One ad the local SDK serves: an image under content/, a line of text, and what showing it pays.</summary>
public sealed record AdCreative(string Id, string Image, string Text, long ValueMicros);
