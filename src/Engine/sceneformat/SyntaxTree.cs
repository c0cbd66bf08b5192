namespace Engine.SceneFiles;

// Values as written in a scene file, before they meet the type of the field they set.

public abstract record ValueNode(int Line);
public sealed record NumberNode(int Line, string Text) : ValueNode(Line);
public sealed record StringNode(int Line, string Text) : ValueNode(Line);
public sealed record BoolNode(int Line, bool Value) : ValueNode(Line);
public sealed record NullNode(int Line) : ValueNode(Line);
/// <summary>A bare word: an enum member.</summary>
public sealed record WordNode(int Line, string Word) : ValueNode(Line);
/// <summary>A template parameter used as a whole value: <c>$label</c>.</summary>
public sealed record ParameterNode(int Line, string Name) : ValueNode(Line);
/// <summary><c>(x, y)</c>, <c>(x, y, z)</c>, <c>(x, y, z, w)</c> or <c>(r, g, b, a)</c>.</summary>
public sealed record TupleNode(int Line, IReadOnlyList<ValueNode> Items) : ValueNode(Line);
public sealed record ColourNode(int Line, string Hex) : ValueNode(Line);
/// <summary><c>rect(...)</c> and the asset forms <c>sprite("path")</c>, <c>clip("path")</c>...</summary>
public sealed record CallNode(int Line, string Function, IReadOnlyList<ValueNode> Args) : ValueNode(Line);
public sealed record ListNode(int Line, IReadOnlyList<ValueNode> Items) : ValueNode(Line);
public sealed record FieldNode(int Line, string Name, ValueNode Value);
public sealed record RecordNode(int Line, IReadOnlyList<FieldNode> Fields) : ValueNode(Line);
/// <summary><c>@Path</c> or <c>@Path:Type</c>.</summary>
public sealed record ReferenceNode(int Line, string Path, string? TypeName) : ValueNode(Line);
/// <summary><c>-> @Path:Type.Operation(argument)</c>.</summary>
public sealed record BindingNode(int Line, ReferenceNode Target, string Operation, ValueNode? Argument) : ValueNode(Line);

// Statements.

public abstract record Statement(int Line);
public sealed record ObjectStatement(int Line, string Name, IReadOnlyList<Statement> Body) : Statement(Line);
public sealed record ComponentStatement(int Line, string TypeName, IReadOnlyList<FieldNode> Fields) : Statement(Line);
/// <summary>An object property (position, rotation, scale, active).</summary>
public sealed record PropertyStatement(int Line, FieldNode Field) : Statement(Line);
public sealed record ArgumentNode(int Line, string Name, ValueNode Value);
public sealed record UseStatement(int Line, string Template, IReadOnlyList<ArgumentNode> Arguments) : Statement(Line);
public sealed record ParameterDecl(string Name, ValueNode? Default);
public sealed record TemplateStatement(int Line, string File, string Name, IReadOnlyList<ParameterDecl> Parameters, IReadOnlyList<Statement> Body) : Statement(Line);
public sealed record ImportStatement(int Line, string Path) : Statement(Line);

/// <summary>A parsed scene or template library file.</summary>
public sealed record SceneFileSyntax(string File, int Format, IReadOnlyList<ImportStatement> Imports, IReadOnlyList<TemplateStatement> Templates, IReadOnlyList<Statement> Body);
