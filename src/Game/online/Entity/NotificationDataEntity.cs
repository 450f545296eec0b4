namespace Entity;

/// <summary>
/// One notification: type 1 a world record (from the server), 2 an event prize and 3 an unlocked
/// avatar (both made on the phone with id 0). Type 0 is never shown.
/// </summary>
public class NotificationDataEntity
{
    public int id;
    public string? title;
    public string? content;
    public int type;
    public DateTime creationDate;
}
