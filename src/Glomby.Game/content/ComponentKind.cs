using Glomby.Runtime;

namespace Glomby.Game.Content;

/// <summary>
/// One kind of component a content file can name: how to build it from its fields.
/// It is built after the object's children, so it can refer to them by name.
/// </summary>
public sealed record ComponentKind(string Name, bool NeedsTriggerCollider, Func<JsonFields, ContentBuild, SceneObject, Component> Build);
