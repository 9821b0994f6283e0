#version 330
// Depth-only pass from the light. Built plain and with INSTANCED.

in vec3 vertexPosition;
#ifdef INSTANCED
// Fixed slot above raylib's default attributes: raylib leaves instance attributes set on the
// mesh's vertex array after a draw, so every variant must agree on where they live.
layout(location = 8) in mat4 instanceTransform;
#endif

uniform mat4 mvp;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
