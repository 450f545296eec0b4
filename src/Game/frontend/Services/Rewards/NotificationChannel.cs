namespace Scripts.Delivery;

/// <summary>A channel of local notifications as the platform groups them (importance 3 is the platform's default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool EnableVibration);
