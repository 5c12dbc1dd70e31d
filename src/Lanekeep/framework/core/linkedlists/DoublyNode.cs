/*
 * Carries one element and two links, null until a list joins them.
 */
namespace Tovik.Core.LinkedLists;

public sealed class DoublyNode<T>
{
    public DoublyNode(T data) => Data = data;

    public T Data { get; set; }
    public DoublyNode<T>? Previous { get; set; }
    public DoublyNode<T>? Next { get; set; }
}
