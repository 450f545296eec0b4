/*
 * Receives one weekly-event row, which EventsServerGateway.ToRun copies into a run, countryFlag
 * becoming userCountry.
 */
namespace Gateway;

public class EventRunDataEntity
{
    public float eventRunTime;
    public string? userName;
    public int countryFlag;
}
