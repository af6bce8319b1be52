namespace Curbside;

/// <summary>An id asset for the save store: the key, its store and its temp-data group.</summary>
public class SQLIdHolder : IdHolder
{
    /// <summary>True: the value lives in the system data; false: in the temp data of the current slot.</summary>
    public bool IsSystemData;

    /// <summary>Temp-data group of the value (ignored for system data).</summary>
    public int GroupID;
}
