namespace Brindlewick;
