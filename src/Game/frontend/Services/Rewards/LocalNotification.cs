namespace Scripts.Delivery;

/// <summary>A notification the device shows at a time of its own, outside the game: title, text, when, and dismissed on tap.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, bool AutoCancel = true);
