namespace Whiskers.Game;

/// <summary>The log lines of saving and loading, kept exactly as the game has always written them.</summary>
public static class PersistenceTexts
{
    /// <summary>Plain line of a load that failed; the full path, a line break and the failure follow.</summary>
    public const string LoadFailed = "ϳ� ��� ������ ����������� ���� � ����� ������� �������:";

    /// <summary>Error line of a save that failed; the full path, a line break and the failure follow.</summary>
    public const string SaveFailed = "ϳ� ��� ������ �������� ���� ������� �������:";

    /// <summary>Error line of a second persistence manager, which then removes itself.</summary>
    public const string SecondManager = "���� ���� �� ���!";

    /// <summary>Plain line of a load that found no record.</summary>
    public const string NoDataOnLoad = "����� �� ��������. ����� ������������� ����� ������� ��������� ���� ���.";

    /// <summary>Warning line of a save without a record.</summary>
    public const string NoDataOnSave = "���� �� ��������. ���� ��� �������� ����, ������� ��������� ���� ���.";

    /// <summary>Plain line of a checkpoint that saved.</summary>
    public const string CheckpointSaved = "Save";
}
