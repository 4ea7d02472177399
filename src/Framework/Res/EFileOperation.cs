namespace Engine.Res;

/// <summary>The file operation a failure callback is told about.</summary>
public enum EFileOperation
{
    ReadFile = 0,
    WriteFile = 1,
    DeleteFile = 2,
    CreateDirectory = 3,
    DeleteDirectory = 4,
}
