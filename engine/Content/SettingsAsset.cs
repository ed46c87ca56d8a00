namespace Engine.Content;

/// <summary>
/// Base of the editor-made settings objects kept as JSON under the content root:
/// <c>{"type": "Full.Type.Name", "fields": { ... }}</c>. The resource loader makes one instance per
/// path and hands out that same instance every time, so changes made at run time are seen by every holder.
/// </summary>
public abstract class SettingsAsset : Asset
{
}
