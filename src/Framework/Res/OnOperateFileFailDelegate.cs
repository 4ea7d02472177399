namespace Engine.Res;

/// <summary>Told once when a retried file operation has failed for the last time.</summary>
public delegate void OnOperateFileFailDelegate(string fullPath, EFileOperation fileOperation);
