namespace Gloamhall.Platform.AdSdk;

/// <summary>What an ad earned: the value in millionths of the currency unit, and the ISO 4217 currency code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
